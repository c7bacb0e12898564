using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Rules;

namespace Riverhold.Game.Board;

/// <summary>
/// Builds the battle cut-in overlay: a full-screen panel with a backdrop and its coloured layer,
/// the blue fighter's group in the upper half and the red fighter's in the lower half, and the
/// attack effect in the middle. Backdrops come as three pairs: open field, river row, castle.
/// </summary>
public static class BattleAnimationsBuilder
{
    public static readonly Vector2 FighterSize = new(560f, 560f);
    public static readonly Vector2 GroupSize = new(760f, 640f);

    public static Node Build(Node parent, Texture?[]? backgrounds = null)
    {
        var width = (float)Application.VirtualWidth;
        var height = (float)Application.VirtualHeight;
        var node = parent.AddChild("BattleAnimations");

        var panel = node.AddChild("BattlePanel", new Vector2(width / 2f, height / 2f), new Vector2(width, height));
        // The panel is an interface element, so presses never reach the board beneath it.
        panel.AddComponent<Image>(i => i.Color = Color.Black);
        var bg = FullImage(panel, "Backdrop", width, height);
        var bgColor = FullImage(panel, "BackdropColor", width, height);
        var top = Fighter(panel, "Top", -height / 4f);
        var bottom = Fighter(panel, "Bot", height / 4f);

        var effect = panel.AddChild("AttackEffect", Vector2.Zero, Vector2.Zero);
        var animator = effect.AddComponent<Animator>();
        effect.AddComponent<AttackEffect>(e =>
        {
            e.animator = animator;
            foreach (var kind in Database.instance.pieceList) e.looks[kind.fullName] = AttackEffect.LookOf(kind);
        });
        effect.SetActive(false);
        panel.SetActive(false);

        node.AddComponent<BattleAnimations>(b =>
        {
            b.battlePanel = panel;
            b.topSprite = top;
            b.botSprite = bottom;
            b.bg = bg;
            b.bgColor = bgColor;
            b.backgrounds = backgrounds ?? new Texture?[6];
            b.attackAnim = effect;
            b.attackAnimController = animator;
        });
        return node;
    }

    private static Image FullImage(Node panel, string name, float width, float height)
    {
        var node = panel.AddChild(name, Vector2.Zero, new Vector2(width, height));
        return node.AddComponent<Image>();
    }

    /// <summary>
    /// One side's fighter: a half that holds the group (the moving part, with the picture of the
    /// troop behind) and, in it, the fighter's picture with its colour and two detail layers.
    /// Both groups sit at the same height within their halves, so they sink alike.
    /// </summary>
    private static Node Fighter(Node panel, string side, float y)
    {
        var half = panel.AddChild(side + "Half", new Vector2(0f, y));
        var group = half.AddChild(side + "Group", Vector2.Zero, GroupSize);
        group.AddComponent<Image>(i => i.RaycastTarget = false);
        var fighter = group.AddChild(side + "Sprite", Vector2.Zero, FighterSize);
        fighter.AddComponent<Image>(i => i.RaycastTarget = false);
        foreach (var layer in new[] { "Color", "Detail1", "Detail2" })
            fighter.AddChild(layer, Vector2.Zero, FighterSize).AddComponent<Image>(i => i.RaycastTarget = false);
        return fighter;
    }
}
