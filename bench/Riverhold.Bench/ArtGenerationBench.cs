using BenchmarkDotNet.Attributes;
using Riverhold.Game.Art;

namespace Riverhold.Bench;

/// <summary>How long the art takes to paint: one piece kind's full set of layers, and the biggest pictures.</summary>
[MemoryDiagnoser]
public class ArtGenerationBench
{
    [Benchmark]
    public int PieceFrame() => PieceRenderer.Render(PieceDesigns.Draw('D', new PiecePose(1)), new PiecePose(1), PieceArt.BoardSize).Length;

    [Benchmark]
    public int Backdrop()
    {
        var c = new Canvas(540, 960);
        Backdrops.Paint(2, false, c);
        return c.Width;
    }

    [Benchmark]
    public int EndPicture()
    {
        var c = new Canvas(512, 512);
        EndPictures.Paint(6, c);
        return c.Width;
    }
}
