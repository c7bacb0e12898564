using Riverhold.Engine;

namespace Riverhold.Game.Art;

/// <summary>The fixed colours of the untinted pictures (scenery, logo, effects).</summary>
internal static class Palette
{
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

    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
