using Riverhold.Engine;

namespace Riverhold.Game.Art;

/// <summary>
/// Every fixed colour of the game in one place: the untinted pictures (scenery, logo, effects), the
/// board view (ground, markers), and the menus and bars. Seat colours come from the colour schemes instead.
/// </summary>
public static class Palette
{
    // Pictures.
    public static readonly Color Ink = Color.FromHex("#1B1A24");
    public static readonly Color Gold = Color.FromHex("#F2C14E");
    public static readonly Color DeepGold = Color.FromHex("#B07A1E");
    public static readonly Color Stone = Color.FromHex("#8E8A86");
    public static readonly Color DarkStone = Color.FromHex("#5A5653");
    public static readonly Color Water = Color.FromHex("#3F8FC4");
    public static readonly Color DeepWater = Color.FromHex("#1F5A80");
    public static readonly Color Grass = Color.FromHex("#6FA34A");
    public static readonly Color DarkGrass = Color.FromHex("#3F6B34");
    public static readonly Color Earth = Color.FromHex("#8A6A45");
    public static readonly Color Wood = Color.FromHex("#7A5230");
    public static readonly Color SkyDay = Color.FromHex("#9FD0F0");
    public static readonly Color SkyPale = Color.FromHex("#F4E8C8");
    public static readonly Color SkyNight = Color.FromHex("#101830");
    public static readonly Color SkyDusk = Color.FromHex("#3A2E5C");
    public static readonly Color Fire = Color.FromHex("#FF8A1F");
    public static readonly Color Flame = Color.FromHex("#FFD25A");
    public static readonly Color Smoke = Color.FromHex("#4A4450");
    public static readonly Color Magic = Color.FromHex("#B28CFF");
    public static readonly Color Steel = Color.FromHex("#DDE6F0");

    // The board view, kept together so markers and ground read as one set.
    public static readonly Color Land = new(0.93f, 0.89f, 0.78f);
    public static readonly Color LandAlternate = new(0.89f, 0.85f, 0.73f);
    /// <summary>The river row of the board, a little darker than the water of the pictures.</summary>
    public static readonly Color BoardWater = new(0.20f, 0.50f, 0.78f);
    public static readonly Color WaterTile = new(0.55f, 0.78f, 0.95f, 0.55f);
    public static readonly Color WaterRipple = new(0.75f, 0.90f, 1f, 0.35f);
    public static readonly Color Castle = new(0.70f, 0.71f, 0.76f);
    public static readonly Color KingCell = new(0.87f, 0.76f, 0.40f);
    public static readonly Color Wall = new(0.76f, 0.63f, 0.47f);
    public static readonly Color CellMark = new(0.30f, 0.26f, 0.22f, 0.35f);
    public static readonly Color Plate = new(0.30f, 0.26f, 0.22f);
    public static readonly Color MoveMarker = new(0.30f, 0.95f, 0.40f, 0.9f);
    public static readonly Color AttackMarker = new(1f, 0.25f, 0.2f, 0.95f);
    public static readonly Color SelectionRing = new(1f, 0.85f, 0.2f);
    public static readonly Color DangerMark = new(0.95f, 0.15f, 0.1f);
    public static readonly Color WaitingOverlay = new(0f, 0f, 0f, 0.35f);
    public static readonly Color ButtonFace = new(0.15f, 0.15f, 0.2f, 0.85f);

    // Menus, panels and the bars around the board.
    /// <summary>Text outlines and wells of the interface, a shade bluer than the ink of the pictures.</summary>
    public static readonly Color InterfaceInk = Color.FromHex("#1B1A2E");
    /// <summary>Titles and the main buttons, a warmer gold than the pictures'.</summary>
    public static readonly Color InterfaceGold = Color.FromHex("#E8B04A");
    public static readonly Color Parchment = Color.FromHex("#F4E9D0");
    public static readonly Color River = Color.FromHex("#2A9D8F");
    public static readonly Color Slate = Color.FromHex("#4B5874");
    public static readonly Color Ember = Color.FromHex("#C0503F");
    public static readonly Color PanelFace = Color.FromHex("#1E2740");
    public static readonly Color PanelRim = Color.FromHex("#C9A25A");
    public static readonly Color ShadeColor = new(0, 0, 0, 0.6f);

    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
