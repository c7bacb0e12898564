using System.Globalization;

namespace Riverhold.App;

/// <summary>What happened during one frame besides its own work, to tell why a frame was slow.</summary>
/// <param name="CollectionMilliseconds">How long garbage collections held the program still.</param>
/// <param name="Uploads">How many textures the window uploaded.</param>
/// <param name="LayersRedrawn">How many cached layers (a board's ground) the window drew again into their pictures.</param>
public readonly record struct FrameEvents(double CollectionMilliseconds, int Uploads, int LayersRedrawn = 0)
{
    public override string ToString()
    {
        var parts = new List<string>(3);
        if (CollectionMilliseconds > 0) parts.Add(string.Format(CultureInfo.InvariantCulture, "collections {0:0} ms", CollectionMilliseconds));
        if (Uploads > 0) parts.Add(Uploads == 1 ? "1 upload" : $"{Uploads} uploads");
        if (LayersRedrawn > 0) parts.Add(LayersRedrawn == 1 ? "1 layer redrawn" : $"{LayersRedrawn} layers redrawn");
        return parts.Count == 0 ? "nothing else" : string.Join(", ", parts);
    }
}
