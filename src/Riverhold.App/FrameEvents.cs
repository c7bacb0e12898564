using System.Globalization;

namespace Riverhold.App;

/// <summary>What happened during one frame besides its own work, to tell why a frame was slow.</summary>
/// <param name="CollectionMilliseconds">How long garbage collections held the program still.</param>
/// <param name="Uploads">How many textures the window uploaded.</param>
public readonly record struct FrameEvents(double CollectionMilliseconds, int Uploads)
{
    public override string ToString()
    {
        var parts = new List<string>(2);
        if (CollectionMilliseconds > 0) parts.Add(string.Format(CultureInfo.InvariantCulture, "collections {0:0} ms", CollectionMilliseconds));
        if (Uploads > 0) parts.Add(Uploads == 1 ? "1 upload" : $"{Uploads} uploads");
        return parts.Count == 0 ? "nothing else" : string.Join(", ", parts);
    }
}
