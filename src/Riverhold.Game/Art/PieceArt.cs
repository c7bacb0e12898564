using System.Collections.Concurrent;
using Riverhold.Engine;

namespace Riverhold.Game.Art;

/// <summary>The pieces' artwork, made on first use of each kind and kept.</summary>
public static class PieceArt
{
    public const int BoardSize = 160;
    public const int BattleSize = 512;
    public const int IconSize = 128;

    private static readonly ConcurrentDictionary<char, Lazy<PieceSprites>> Cache = new();

    /// <summary>The eleven kinds, by upper-case letter.</summary>
    public static IReadOnlyList<char> Kinds => PieceDesigns.Kinds;

    /// <summary>The artwork of a kind (letter of either case), or null for a letter that is no kind.</summary>
    public static PieceSprites? For(char kind)
    {
        var k = char.ToUpperInvariant(kind);
        if (!PieceDesigns.Has(k)) return null;
        return Cache.GetOrAdd(k, c => new Lazy<PieceSprites>(() => Make(c))).Value;
    }

    /// <summary>
    /// The kind's pictures, each painted when its pixels are first asked for (the warm-up paints them ahead):
    /// a screen can hold a kind's pictures from the start, and a run that draws nothing paints none.
    /// </summary>
    private static PieceSprites Make(char kind)
    {
        var frames = Enumerable.Range(0, PiecePose.FrameCount).Select(f => new PieceFrame(kind, f)).ToArray();
        Texture[] Layer(int layer, string name) => frames.Select(f => f.Layer(layer, $"{kind}.{name}.{f.Index}")).ToArray();

        return new PieceSprites(
            kind,
            Layer(0, "base"),
            Layer(1, "color"),
            Layer(2, "detail"),
            Layer(3, "detail2"),
            new Texture($"{kind}.icon", IconSize, IconSize, () => PaintIcon(kind)) { Unchanging = true },
            BattleLater(kind));
    }

    // Apart from Make: a lambda there would share Make's closure and keep its canvases alive all run.
    private static Lazy<Texture[]> BattleLater(char kind) => new(() => MakeBattle(kind));

    private static Texture[] MakeBattle(char kind)
    {
        var battle = PieceRenderer.Render(PieceDesigns.Draw(kind, new PiecePose(0)), new PiecePose(0), BattleSize);
        var glow = new Canvas(BattleSize, BattleSize);
        glow.Glow(Shapes.Ellipse(0f, -0.05f, 0.55f, 0.62f), new Color(1f, 0.97f, 0.85f, 0.55f), 0.35f);
        glow.Fill(Shapes.Ellipse(0f, PieceRenderer.Ground - 0.02f, 0.62f, 0.09f), new Color(0f, 0f, 0f, 0.3f));
        return
        [
            battle[0].ToTexture($"{kind}.battle.base"),
            battle[1].ToTexture($"{kind}.battle.color"),
            battle[2].ToTexture($"{kind}.battle.detail"),
            battle[3].ToTexture($"{kind}.battle.detail2"),
            glow.ToTexture($"{kind}.battle.glow"),
        ];
    }

    private static byte[] PaintIcon(char kind)
    {
        var layers = PieceRenderer.Render(PieceDesigns.Draw(kind, new PiecePose(0)), new PiecePose(0), IconSize);
        var icon = new Canvas(IconSize, IconSize);
        icon.Compose(layers[0], Engine.Color.Black);
        icon.Compose(layers[1], Engine.Color.White);
        icon.Compose(layers[2], new Color(0.92f, 0.92f, 0.92f));
        icon.Compose(layers[3], new Color(0.45f, 0.45f, 0.45f));
        return icon.ToBytes();
    }
}
