using Riverhold.Engine;

namespace Riverhold.Game.Art;

/// <summary>
/// One idle frame of a kind on the board: its four layers are rendered together, when the first of their
/// pictures is painted, and the rendering is let go once all four have taken their pixels.
/// </summary>
internal sealed class PieceFrame(char kind, int index)
{
    private Canvas[]? _layers;
    private int _taken;
    private readonly object _rendering = new();

    public int Index => index;

    /// <summary>The picture of one layer (0 base, 1 colour, 2 and 3 details), painted from this frame's rendering.</summary>
    public Texture Layer(int layer, string name) =>
        new(name, PieceArt.BoardSize, PieceArt.BoardSize, () => Take(layer)) { Unchanging = true };

    private byte[] Take(int layer)
    {
        Canvas canvas;
        lock (_rendering)
        {
            _layers ??= PieceRenderer.Render(PieceDesigns.Draw(kind, new PiecePose(index)), new PiecePose(index), PieceArt.BoardSize);
            canvas = _layers[layer];
            // Each layer's picture asks once (a texture paints once): after the fourth, no one needs the rendering.
            if (++_taken == _layers.Length) _layers = null;
        }
        return canvas.ToBytes();
    }
}
