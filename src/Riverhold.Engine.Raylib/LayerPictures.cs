using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// The pictures of the cached layers (see <see cref="CachedLayer"/>), one per layer, of the frame's
/// pixel size; a layer's picture goes once the layer has left the scene.
/// </summary>
internal sealed class LayerPictures : IDisposable
{
    public sealed class Picture
    {
        public RenderTexture2D Target;
        /// <summary>The frame pixels the layer's drawing covers: all that is copied of the picture.</summary>
        public Rectangle Covered;
    }

    private const int FramesBetweenSweeps = 600;
    private readonly Dictionary<CachedLayer, Picture> _pictures = new();
    private readonly List<CachedLayer> _gone = new();
    private int _framesSinceSweep;

    /// <summary>How many times a layer was drawn into its picture.</summary>
    public int Redrawn { get; set; }

    /// <summary>The layer's picture when it has one of this size.</summary>
    public Picture? Find(CachedLayer layer, int width, int height) =>
        _pictures.TryGetValue(layer, out var picture) && picture.Target.Texture.Width == width && picture.Target.Texture.Height == height
            ? picture : null;

    /// <summary>
    /// The layer's picture, made afresh (still to be drawn) when it has none of this size. Making a render
    /// texture binds and unbinds targets: call it with nothing left to draw into the current one.
    /// </summary>
    public Picture Make(CachedLayer layer, int width, int height)
    {
        if (Find(layer, width, height) is { } known) return known;
        if (_pictures.TryGetValue(layer, out var picture)) UnloadRenderTexture(picture.Target);
        else _pictures[layer] = picture = new Picture();
        picture.Target = LoadRenderTexture(width, height);
        // Copied pixel for pixel: no filtering can blur or shift it.
        SetTextureFilter(picture.Target.Texture, TextureFilter.Point);
        return picture;
    }

    /// <summary>Lets go of the pictures of layers that have left the scene; call once a frame.</summary>
    public void Sweep()
    {
        if (++_framesSinceSweep < FramesBetweenSweeps) return;
        _framesSinceSweep = 0;
        foreach (var (layer, picture) in _pictures)
        {
            if (!layer.IsDestroyed) continue;
            UnloadRenderTexture(picture.Target);
            _gone.Add(layer);
        }
        foreach (var layer in _gone) _pictures.Remove(layer);
        _gone.Clear();
    }

    public void Dispose()
    {
        foreach (var picture in _pictures.Values) UnloadRenderTexture(picture.Target);
        _pictures.Clear();
    }
}
