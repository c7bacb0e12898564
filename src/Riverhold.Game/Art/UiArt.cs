using Riverhold.Engine;

namespace Riverhold.Game.Art;

/// <summary>
/// The interface's artwork, made on first use and kept. Pictures meant to be tinted are white and greys
/// (panel, button, rank and ability icons, arrows, the odd entries of the end pictures and backdrops);
/// the others are in full colour and drawn with a white tint.
/// </summary>
public static class UiArt
{
    public const int EndPictureCount = EndPictures.Count;
    public const int AttackEffectFrames = AttackEffects.FrameCount;
    public const int RankTiers = RankIcons.Tiers;

    /// <summary>A white rounded panel with a soft dark shadow below it; the panel fills the middle 88% of the texture.</summary>
    public static Texture Panel => ArtCache.Paint("ui.panel", 512, 512, c =>
    {
        var body = Shapes.Box(0, 0.02f, 0.88f, 0.88f, 0.12f);
        c.Glow(Shapes.Move(body, 0, -0.04f), new Color(0, 0, 0, 0.45f), 0.08f);
        c.FillShaded(body, 1f, 0.1f);
        c.Fill(Shapes.Shell(Shapes.Grow(body, -0.05f), 0.006f), new Color(0.8f, 0.8f, 0.8f));
    });

    /// <summary>A white pill-shaped button, 512 x 160, lit from above with a darker lip.</summary>
    public static Texture ButtonFace => ArtCache.Paint("ui.button", 512, 160, c =>
    {
        var pill = Shapes.Box(0, 0.05f, 3.0f, 0.85f, 0.5f);
        c.Fill(Shapes.Move(pill, 0, -0.08f), new Color(0.55f, 0.55f, 0.55f));
        c.FillShaded(pill, 1f, 0.25f);
        c.Fill(Shapes.Box(0, 0.45f, 2.6f, 0.18f, 0.18f), new Color(1, 1, 1, 0.35f));
    });

    /// <summary>The whole logo, 1024 square: the crest (<see cref="LogoEmblem"/>) at the top, the title (<see cref="LogoTitle"/>) across its foot.</summary>
    public static Texture Logo => ArtCache.Get("ui.logo", () =>
    {
        var logo = new Canvas(1024, 1024);
        logo.ComposeAt(LogoPainter.Paint(LogoEmblemSize, LogoEmblemSize, LogoPainter.Emblem), (1024 - LogoEmblemSize) / 2, 0);
        logo.ComposeAt(LogoPainter.Paint(1024, LogoTitleHeight, LogoPainter.Title), 0, 1024 - LogoTitleHeight - 16);
        return logo.ToTexture("ui.logo");
    });

    public const int LogoEmblemSize = 768;
    public const int LogoTitleHeight = 256;

    /// <summary>The crest alone, 768 square, for the intro to scale in.</summary>
    public static Texture LogoEmblem => ArtCache.Paint("ui.logo.emblem", LogoEmblemSize, LogoEmblemSize, LogoPainter.Emblem);

    /// <summary>The title lettering alone, 1024 x 256.</summary>
    public static Texture LogoTitle => ArtCache.Paint("ui.logo.title", 1024, LogoTitleHeight, LogoPainter.Title);

    /// <summary>A soft diagonal light band, 256 x 1024, to slide across the logo (drawn additively or at partial alpha).</summary>
    public static Texture LogoShine => ArtCache.Paint("ui.logo.shine", 256, 1024, LogoPainter.Shine);

    /// <summary>
    /// End-of-game picture 0..11, 512 square. Pairs: 0-1 angel lost, 2-3 king cell taken, 4-5 no pawn
    /// left, 6-7 soldier's victory, 8-9 time over, 10-11 forfeit. The even picture is the scene in full
    /// colour; the odd one is drawn over it and tinted with a side's base colour. Null outside 0..11.
    /// Painted when its pixels are first needed: a game holds all twelve from its start.
    /// </summary>
    public static Texture? EndPicture(int index) =>
        index is < 0 or >= EndPictures.Count ? null
            : ArtCache.PaintLater($"ui.end.{index}", EndPictures.Size, EndPictures.Size, c => EndPictures.Paint(index, c));

    /// <summary>
    /// The battle cut-in backdrop of a place (0 open field, 1 river, 2 castle), 540 x 960: entry 0 the
    /// scene in full colour, entry 1 the layer over it tinted with the colour of the fight's half. Null when out of range.
    /// Painted when its pixels are first needed: a game holds all six from its start.
    /// </summary>
    public static Texture? Backdrop(int place, int entry) =>
        place is < 0 or > 2 || entry is < 0 or > 1 ? null
            : ArtCache.PaintLater($"ui.backdrop.{place}.{entry}", Backdrops.Width, Backdrops.Height, c => Backdrops.Paint(place, entry == 1, c));

    /// <summary>
    /// Frame 0..<see cref="AttackEffectFrames"/>-1 of a kind's attack effect (384 square, full colour,
    /// flying to the lower right). Null for a letter that is no kind or a frame out of range.
    /// </summary>
    public static Texture? AttackEffect(char kind, int frame)
    {
        var k = char.ToUpperInvariant(kind);
        if (!PieceDesigns.Has(k) || frame is < 0 or >= AttackEffects.FrameCount) return null;
        return ArtCache.Paint($"ui.attack.{k}.{frame}", AttackEffects.Size, AttackEffects.Size, c => AttackEffects.Paint(k, frame, c));
    }

    /// <summary>The icon of rank tier 0..4 (clamped), 256 square, to be tinted with the tier's colour.</summary>
    public static Texture RankIcon(int tier)
    {
        tier = Math.Clamp(tier, 0, RankIcons.Tiers - 1);
        return ArtCache.Paint($"ui.rank.{tier}", RankIcons.Size, RankIcons.Size, c => RankIcons.Paint(tier, c));
    }

    /// <summary>The names <see cref="AbilityIcon"/> knows: the ability flags of a piece kind.</summary>
    public static IReadOnlyList<string> AbilityNames => AbilityIcons.Names;

    /// <summary>The icon of an ability flag (for example "rangedAttack"), 128 square; null for an unknown name.</summary>
    public static Texture? AbilityIcon(string name) =>
        !AbilityIcons.Has(name) ? null
            : ArtCache.Paint($"ui.ability.{name}", AbilityIcons.Size, AbilityIcons.Size, c => AbilityIcons.Paint(name, c));

    /// <summary>A bold arrow head pointing left or right, 128 square.</summary>
    public static Texture Arrow(bool left) => ArtCache.Paint(left ? "ui.arrow.left" : "ui.arrow.right", 128, 128, c =>
    {
        var head = Shapes.Grow(Shapes.Polygon(-0.35f, 0.6f, 0.45f, 0f, -0.35f, -0.6f), 0.12f);
        c.FillShaded(left ? Shapes.Mirror(head) : head, 1f, 0.12f);
    });

    public static Texture CheckMark => ArtCache.Paint("ui.check", 128, 128, c => c.FillShaded(Emblems.Check(0, 0, 0.85f), 1f, 0.08f));

    /// <summary>A small round pip (the rank points), 64 square.</summary>
    public static Texture Pip => ArtCache.Paint("ui.pip", 64, 64, c => c.FillShaded(Shapes.Circle(0, 0, 0.8f), 1f, 0.3f));

    /// <summary>The menu's full-screen background, 540 x 960, in full colour.</summary>
    public static Texture Background => ArtCache.Paint("ui.background", 540, 960, LogoPainter.Background);
}
