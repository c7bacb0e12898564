using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Game.Front;
using Riverhold.Game.Prefs;

namespace Riverhold.Game.Scenes;

/// <summary>
/// Builds the options panel (music and battle animation switches) under a root. The node "Options"
/// stays active and carries the <see cref="Front.Options"/> component; its child "Panel" is what opens.
/// </summary>
public static class OptionsPanel
{
    private const float RowWidth = 700;

    /// <param name="parent">The root's interface node (already placed in its root, unscaled).</param>
    /// <param name="music">The background music source the music switch starts and stops; by default the
    /// source on the node "Music" of the root that <paramref name="parent"/> belongs to.</param>
    /// <param name="battleAnimationsChanged">Told of the animation switch; the game root passes its game manager's flag.</param>
    public static Options Build(Node parent, AudioSource? music = null, Action<bool>? battleAnimationsChanged = null)
    {
        music ??= TopOf(parent).Child(MusicNode.Name)?.GetComponent<AudioSource>();
        var root = parent.AddChild("Options");
        var panel = MenuWidgets.Shade(root, "Panel");
        // The shade covers the whole screen wherever the parent sits.
        panel.WorldPosition = new Vector2(Application.VirtualWidth / 2f, Application.VirtualHeight / 2f);
        var box = MenuWidgets.Panel(panel, "Box", new Vector2(0, 0), new Vector2(840, 760));
        MenuWidgets.Text(box, "Title", new Vector2(0, -280), new Vector2(700, 100), "Options", 80, Palette.InterfaceGold);

        Options? options = null;
        var musicMark = SwitchRow(box, "MusicSwitch", -120, "Music",
            () => options!.ToggleMusic(PreferenceStore.GetInt(PreferenceKeys.Music) != 1));
        var animMark = SwitchRow(box, "AnimSwitch", 50, "Battle animations",
            () => options!.ToggleAnim(PreferenceStore.GetInt(PreferenceKeys.Anim) != 1));
        MenuWidgets.Button(box, "Close", new Vector2(0, 250), new Vector2(420, 130), "Close",
            () => options!.DisplayOptions(false), Palette.Slate, 60);

        panel.SetActive(false);

        options = root.AddComponent<Options>(o =>
        {
            o.panel = panel;
            o.musicToggle = musicMark;
            o.animToggle = animMark;
            o.music = music;
            o.battleAnimationsChanged = battleAnimationsChanged;
        });
        return options;
    }

    private static Node TopOf(Node node)
    {
        while (node.Parent != null) node = node.Parent;
        return node;
    }

    /// <summary>A row that flips a switch when pressed anywhere; returns the mark shown while it is on.</summary>
    private static Node SwitchRow(Node box, string name, float y, string caption, Action onPress)
    {
        var row = box.AddChild(name, new Vector2(0, y), new Vector2(RowWidth, 140));
        row.AddComponent<Image>(i => { i.Color = Color.White.WithAlpha(0.06f); i.CornerRadius = 30; });
        row.AddComponent<Button>(b => b.OnClick = onPress);
        MenuWidgets.Text(row, "Caption", new Vector2(-70, 0), new Vector2(520, 100), caption, 56,
            Palette.Parchment, TextAlign.Left);
        var check = MenuWidgets.Rect(row, "Box", new Vector2(RowWidth / 2 - 80, 0), new Vector2(96, 96),
            Palette.Parchment, 22).Node;
        MenuWidgets.Rect(check, "Well", Vector2.Zero, new Vector2(78, 78), Palette.InterfaceInk, 16);
        var mark = MenuWidgets.Rect(check, "Mark", Vector2.Zero, new Vector2(84, 84), Palette.InterfaceGold);
        mark.Sprite = UiArt.CheckMark;
        return mark.Node;
    }
}
