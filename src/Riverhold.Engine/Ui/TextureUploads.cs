using System.Collections.Concurrent;

namespace Riverhold.Engine;

/// <summary>
/// Textures a screen will soon show, offered to the window before they are first drawn: it uploads
/// them a few per frame, behind whatever is on screen, so the first frame of the screen that shows
/// them does not stall on uploading them all at once. Without a window nothing takes them.
/// </summary>
public static class TextureUploads
{
    private static readonly ConcurrentQueue<Texture> Waiting = new();

    /// <summary>Offers finished textures, in the order they should arrive; safe from any thread.</summary>
    public static void Offer(IEnumerable<Texture> textures)
    {
        foreach (var texture in textures) Waiting.Enqueue(texture);
    }

    /// <summary>The next texture offered, for the window.</summary>
    public static bool TryTake(out Texture texture) => Waiting.TryDequeue(out texture!);
}
