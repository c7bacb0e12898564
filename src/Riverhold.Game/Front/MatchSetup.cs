using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Rules;
using Riverhold.Game.Art;

namespace Riverhold.Game.Front;

/// <summary>
/// The local match setup panel: each side's colour scheme, shown on three piece previews per side,
/// and the match clock, shown by a marker on the chosen option.
/// </summary>
public sealed class MatchSetup : Component
{
    /// <summary>Preview containers: three previews each, an outline image with three tinted child images.</summary>
    public Node? topPieces;
    public Node? bottomPieces;
    /// <summary>Each side's colours by name, under its previews.</summary>
    public Label? topName;
    public Label? bottomName;
    public int selectTimer;
    /// <summary>One marker per clock choice: none, 3, 5 and 10 minutes.</summary>
    public Node[] options = [];

    private long _lastUpdateFrame = -2;

    protected override void Start() => UpdatePieces();

    protected override void Update()
    {
        // Update runs only while the panel is shown, so a gap in frames means it has just been shown again.
        // It opens on the settings last used: their colours and their clock.
        if (FrameClock.FrameCount != _lastUpdateFrame + 1)
        {
            SelectTimer(MainMenu.timer);
            UpdatePieces();
        }
        _lastUpdateFrame = FrameClock.FrameCount;
    }

    public void UpdatePieces()
    {
        var skins = Database.instance.skinsList;
        Paint(topPieces, skins[MainMenu.topColor]);
        Paint(bottomPieces, skins[MainMenu.bottomColor]);
        if (topName != null) topName.Text = SchemeName(skins[MainMenu.topColor], top: true);
        if (bottomName != null) bottomName.Text = SchemeName(skins[MainMenu.bottomColor], top: false);
    }

    /// <summary>What the game will call a side wearing <paramref name="skin"/>: its name, or the rules' red and blue for a scheme without one.</summary>
    public static string SchemeName(SkinSet skin, bool top) =>
        string.IsNullOrEmpty(skin.name) ? (top ? "Blue" : "Red") : skin.name;

    public void NextColor(bool topPiece)
    {
        StepColor(topPiece, forward: true);
        UpdatePieces();
    }

    public void PrevColor(bool topPiece)
    {
        StepColor(topPiece, forward: false);
        UpdatePieces();
    }

    /// <summary>Steps one side's scheme, passing over the other side's; the online setup steps the same way.</summary>
    public static void StepColor(bool topPiece, bool forward)
    {
        if (forward) StepForward(topPiece);
        else StepBack(topPiece);
    }

    private static void StepForward(bool topPiece)
    {
        var n = Database.instance.skinsList.Length;
        var other = topPiece ? MainMenu.bottomColor : MainMenu.topColor;
        var own = (topPiece ? MainMenu.topColor : MainMenu.bottomColor) + 1;
        // The other side's scheme is passed over before the wrap; the wrap itself never skips.
        if (own == other) own++;
        if (own >= n) own = 0;
        SetColor(topPiece, own);
    }

    private static void StepBack(bool topPiece)
    {
        var n = Database.instance.skinsList.Length;
        var other = topPiece ? MainMenu.bottomColor : MainMenu.topColor;
        var own = (topPiece ? MainMenu.topColor : MainMenu.bottomColor) - 1;
        if (own == other) own--;
        if (own < 0) own = n - 1;
        SetColor(topPiece, own);
    }

    public void SelectTimer(int sel) => selectTimer = ShowTimer(options, sel);

    /// <summary>Makes <paramref name="sel"/> the match clock and shows only its marker.</summary>
    public static int ShowTimer(Node[] options, int sel)
    {
        MainMenu.timer = sel;
        for (var i = 0; i < options.Length; i++) options[i].SetActive(i == sel);
        return sel;
    }

    private static void SetColor(bool topPiece, int index)
    {
        if (topPiece) MainMenu.topColor = index;
        else MainMenu.bottomColor = index;
    }

    /// <summary>Paints three previews with a scheme: outline black, children 0 to 2 in its three colours.</summary>
    public static void Paint(Node? container, SkinSet skin)
    {
        if (container == null) return;
        for (var i = 0; i < 3 && i < container.ChildCount; i++)
        {
            var preview = container.Child(i);
            Tint(preview, new Color(0, 0, 0, 1));
            Tint(preview.Child(0), skin.baseColor);
            Tint(preview.Child(1), skin.detail1);
            Tint(preview.Child(2), skin.detail2);
        }
    }

    private static void Tint(Node node, Color color)
    {
        var image = node.GetComponent<Image>();
        if (image != null) image.Color = color;
    }
}
