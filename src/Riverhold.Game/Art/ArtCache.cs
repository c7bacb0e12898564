using System.Collections.Concurrent;
using Riverhold.Engine;

namespace Riverhold.Game.Art;

/// <summary>Made-once textures keyed by name: everything is painted on first use and kept for the run.</summary>
internal static class ArtCache
{
    private static readonly ConcurrentDictionary<string, Lazy<Texture>> Textures = new();

    public static Texture Get(string name, Func<Texture> make) =>
        Textures.GetOrAdd(name, _ => new Lazy<Texture>(make)).Value;

    /// <summary>Paints a new canvas of the given size and turns it into a texture of that name.</summary>
    public static Texture Paint(string name, int width, int height, Action<Canvas> paint) =>
        Get(name, () =>
        {
            var canvas = new Canvas(width, height);
            paint(canvas);
            return canvas.ToTexture(name);
        });

    /// <summary>
    /// Like <see cref="Paint"/>, but the canvas is painted only when the texture's pixels are first
    /// asked for (or <see cref="Texture.Paint"/> is called): for pictures a screen holds from the start
    /// but shows only later.
    /// </summary>
    public static Texture PaintLater(string name, int width, int height, Action<Canvas> paint) =>
        Get(name, () => new Texture(name, width, height, () =>
        {
            var canvas = new Canvas(width, height);
            paint(canvas);
            return canvas.ToBytes();
        }) { Unchanging = true });
}
