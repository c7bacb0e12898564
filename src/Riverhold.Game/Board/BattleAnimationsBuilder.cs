using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Rules;

namespace Riverhold.Game.Board;

/// <summary>
/// Builds the battle cut-in overlay: a full-screen panel with a backdrop and its coloured layer,
/// the blue fighter's group in the upper half and the red fighter's in the lower half, and the
/// attack effect in the middle. Backdrops come as three pairs: open field, river row, castle.
/// </summary>
public static class BattleAnimationsBuilder
{
    public static readonly Vector2 FighterSize = new(560f, 560f);
    public static readonly Vector2 GroupSize = new(720f, 720f);
    public static readonly Vector2 EffectSize = new(820f, 820f);

    /// <summary>The three backdrop pairs in the order the cut-in indexes them: field, river row, castle.</summary>
    public static Texture?[] Backdrops() =>
        Enumerable.Range(0, 6).Select(i => UiArt.Backdrop(i / 2, i % 2)).ToArray();

    public static Node Build(Node parent, Texture?[]? backgrounds = null)
    {
        var width = (float)Application.VirtualWidth;
        var height = (float)Application.VirtualHeight;
        var node = parent.AddChild("BattleAnimations");

        var panel = node.AddChild("BattlePanel", new Vector2(width / 2f, height / 2f), new Vector2(width, height));
        // The panel is an interface element, so presses never reach the board beneath it.
        panel.AddComponent<Image>(i => i.Color = Color.Black);
        // The backdrop and its coloured layer hold still through a cut-in: drawn once into a picture
        // of their own, they are copied each frame instead of filling the screen twice.
        var scenery = panel.AddChild("Scenery", Vector2.Zero, new Vector2(width, height));
        scenery.AddComponent<CachedLayer>();
        var bg = FullImage(scenery, "Backdrop", width, height);
        var bgColor = FullImage(scenery, "BackdropColor", width, height);
        var top = Fighter(panel, "Top", -height / 4f);
        var bottom = Fighter(panel, "Bot", height / 4f);

        var effect = panel.AddChild("AttackEffect", Vector2.Zero, Vector2.Zero);
        var animator = effect.AddComponent<Animator>();
        var picture = effect.AddChild("Frame", Vector2.Zero, EffectSize).AddComponent<Image>(i => i.RaycastTarget = false);
        effect.AddComponent<AttackEffect>(e =>
        {
            e.animator = animator;
            e.picture = picture;
            // Painted on a kind's first attack rather than with the game root.
            e.framesOf = name => Array.Find(RulesContext.Default.Catalogue.pieceList, k => k.fullName == name) is { } kind
                ? Enumerable.Range(0, UiArt.AttackEffectFrames).Select(f => UiArt.AttackEffect(kind.id, f)).ToArray()
                : [];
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
            b.backgrounds = backgrounds ?? Backdrops();
            b.battleArtOf = kind => PieceArt.For(kind.id)?.Battle ?? [];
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
