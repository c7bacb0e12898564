using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// Draws the active scene tree in tree order: each graphic as its texture (or a plain, possibly
/// rounded, rectangle) in its node's rectangle, each label as text. Everything is blended
/// premultiplied, so the target keeps full alpha and soft edges don't darken.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // What may go into uploading textures ahead between two frames, at most: a quarter of a frame at 60 per second.
    private static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(4);
    private readonly TextureCache _textures = new();
    private readonly GameFont _font;

    public SceneRenderer(GameFont font) => _font = font;

    private RenderTexture2D _frame;
    private Camera2D _camera;

    /// <summary>Draws the scene, laid out in virtual pixels, into <paramref name="frame"/>, scaled by <paramref name="zoom"/>.</summary>
    public void DrawInto(RenderTexture2D frame, float zoom)
    {
        _frame = frame;
        _camera = new Camera2D { Zoom = zoom };
        BeginTarget(frame);
        ClearBackground(Opaque(Camera.BackgroundColor));
        var roots = Scene.Roots;
        _firstShown = FirstShown(frame.Texture.Width / zoom, frame.Texture.Height / zoom);
        _ordinal = 0;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i]);
        EndTarget();
        _textures.EndFrame();
        SweepLayouts();
        _layers.Sweep();
    }

    private void BeginTarget(RenderTexture2D target)
    {
        BeginTextureMode(target);
        BeginMode2D(_camera);
        BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    private static void EndTarget()
    {
        EndBlendMode();
        EndMode2D();
        EndTextureMode();
    }

    // Nodes are counted in drawing order; those before _firstShown lie under an opaque graphic that
    // covers the whole frame (a full-screen panel), so drawing them would only be painted over.
    private int _ordinal;
    private int _firstShown;

    private void Visit(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var hidden = _ordinal++ < _firstShown;
        // A layer inside a layer is simply part of the outer one's picture.
        if (!_inPicture && LayerOf(node) is { } layer)
        {
            if (!hidden) DrawLayer(layer);
            return;
        }
        if (!hidden) DrawNode(node);
        foreach (var child in node.Children) Visit(child);
    }

    /// <summary>The place in drawing order of the last node with an opaque graphic over the whole frame (0 when none).</summary>
    private int FirstShown(float width, float height)
    {
        _ordinal = 0;
        _cover = 0;
        var roots = Scene.Roots;
        for (var i = 0; i < roots.Count; i++) FindCover(roots[i], width, height);
        return _cover;
    }

    private int _cover;

    private void FindCover(Node node, float width, float height)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var ordinal = _ordinal++;
        if (LayerOf(node) != null) return;
        if (CoversFrame(node, width, height)) _cover = ordinal;
        foreach (var child in node.Children) FindCover(child, width, height);
    }

    /// <summary>Whether the node draws a plain, square-cornered, fully opaque rectangle over all of a frame of this size (in virtual pixels).</summary>
    private static bool CoversFrame(Node node, float width, float height)
    {
        if (node.Rotation != 0) return false;
        foreach (var component in node.Components)
        {
            if (component is not Graphic { Enabled: true, IsDestroyed: false, Sprite: null } g || g.CornerRadius > 0) continue;
            if (ToByte(Math.Clamp(g.Color.A, 0f, 1f)) != 255) continue;
            var (min, max) = node.WorldRect;
            if (min.X <= 0 && min.Y <= 0 && max.X >= width && max.Y >= height) return true;
        }
        return false;
    }

    /// <summary>A node and everything under it, as they are: the layer's own picture is made of this.</summary>
    private void DrawTree(Node node)
    {
        // The frame's count of nodes goes on after the layer as if it were one node.
        var (ordinal, firstShown) = (_ordinal, _firstShown);
        _firstShown = 0;
        DrawNode(node);
        foreach (var child in node.Children) Visit(child);
        (_ordinal, _firstShown) = (ordinal, firstShown);
    }

    private static CachedLayer? LayerOf(Node node)
    {
        foreach (var component in node.Components)
            if (component is CachedLayer { Enabled: true, IsDestroyed: false } layer) return layer;
        return null;
    }

    private readonly LayerPictures _layers = new();
    private bool _inPicture;

    /// <summary>
    /// Shows a cached layer's picture, drawing the layer into it first when what it shows has changed.
    /// The picture has the frame's pixel size and is placed pixel for pixel, so it looks as the layer
    /// drawn directly would.
    /// </summary>
    private void DrawLayer(CachedLayer layer)
    {
        var (width, height) = (_frame.Texture.Width, _frame.Texture.Height);
        var changed = layer.Changed(width, height, _camera.Zoom);
        var picture = _layers.Find(layer, width, height);
        if (picture == null || changed)
        {
            // What is drawn so far goes into the frame first.
            EndTarget();
            picture = Redraw(layer, width, height);
            BeginTarget(_frame);
        }
        var c = picture.Covered;
        if (c.Width <= 0 || c.Height <= 0) return;
        // Render textures are stored bottom-up: the source counts rows from the bottom, flipped.
        var source = new Rectangle(c.X, height - c.Y - c.Height, c.Width, -c.Height);
        var zoom = _camera.Zoom;
        DrawTexturePro(picture.Target.Texture, source, new Rectangle(c.X / zoom, c.Y / zoom, c.Width / zoom, c.Height / zoom), Vector2.Zero, 0, RlColor.White);
    }

    /// <summary>Draws the layer into its picture of this size; call with no target begun.</summary>
    private LayerPictures.Picture Redraw(CachedLayer layer, int width, int height)
    {
        var picture = _layers.Make(layer, width, height);
        BeginTarget(picture.Target);
        ClearBackground(RlColor.Blank);
        _inPicture = true;
        DrawTree(layer.Node);
        _inPicture = false;
        EndTarget();
        picture.Covered = layer.HasText ? new Rectangle(0, 0, width, height) : PixelsCovered(layer.Bounds(), width, height);
        _layers.Redrawn++;
        return picture;
    }

    /// <summary>
    /// Draws the pictures of layers asked for ahead (see <see cref="CachedLayer.DrawAhead"/>) at the
    /// last frame's size, unless they hold that already, once the window holds every picture they
    /// show; between frames.
    /// </summary>
    private Func<Texture, bool>? _holds;

    private void DrawLayersAhead()
    {
        while (CachedLayer.TryTakeAhead(_holds ??= _textures.Holds, out var layer))
        {
            if (_frame.Id == 0) continue;
            var (width, height) = (_frame.Texture.Width, _frame.Texture.Height);
            if (layer.Changed(width, height, _camera.Zoom) || _layers.Find(layer, width, height) == null) Redraw(layer, width, height);
        }
    }

    /// <summary>The whole pixels of the frame that a rectangle in virtual pixels touches, with a pixel to spare for soft edges.</summary>
    private Rectangle PixelsCovered((Vector2 Min, Vector2 Max) bounds, int width, int height)
    {
        if (bounds.Min.X > bounds.Max.X || bounds.Min.Y > bounds.Max.Y) return default;
        var zoom = _camera.Zoom;
        var left = Math.Clamp((int)MathF.Floor(bounds.Min.X * zoom) - 1, 0, width);
        var top = Math.Clamp((int)MathF.Floor(bounds.Min.Y * zoom) - 1, 0, height);
        var right = Math.Clamp((int)MathF.Ceiling(bounds.Max.X * zoom) + 1, left, width);
        var bottom = Math.Clamp((int)MathF.Ceiling(bounds.Max.Y * zoom) + 1, top, height);
        return new Rectangle(left, top, right - left, bottom - top);
    }

    /// <summary>How many times a cached layer was drawn into its picture, for the statistics.</summary>
    public int LayersRedrawn => _layers.Redrawn;

    /// <summary>
    /// Between frames, once the frame is on screen: uploads the font once it is rasterised,
    /// textures offered ahead within a small budget, and draws layers asked for ahead.
    /// </summary>
    /// <param name="left">What is left of the frame's time: uploads stay within it, and a layer is drawn only with room for it.</param>
    public void PrepareAhead(TimeSpan left)
    {
        var start = Stopwatch.GetTimestamp();
        _font.FinishIfReady();
        _textures.UploadAhead(left < UploadBudget ? left : UploadBudget);
        if (left - Stopwatch.GetElapsedTime(start) >= LayerRoom) DrawLayersAhead();
    }

    // A layer's picture fills up to a frame's pixels a few times over: a few milliseconds.
    private static readonly TimeSpan LayerRoom = TimeSpan.FromMilliseconds(6);

    public int TexturesUploaded => _textures.Uploaded;

    /// <summary>The textures on the window by kind, one line: "N textures, X MB: kind n x MB, ...".</summary>
    public string TextureInventory()
    {
        var kinds = _textures.Inventory();
        static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        return $"{kinds.Sum(k => k.Count)} textures, {Mb(kinds.Sum(k => k.Bytes))} MB: "
            + string.Join(", ", kinds.Select(k => $"{k.Kind} {k.Count} x {Mb(k.Bytes)} MB"));
    }

    private void DrawNode(Node node)
    {
        foreach (var component in node.Components)
        {
            if (!component.Enabled || component.IsDestroyed) continue;
            switch (component)
            {
                case Graphic g: DrawGraphic(node, g); break;
                case Label l: DrawLabel(node, l); break;
            }
        }
    }

    private void DrawGraphic(Node node, Graphic graphic)
    {
        if (graphic.Color.A <= 0) return;
        var scale = node.WorldScale;
        var size = node.Size;
        if (size == Vector2.Zero && graphic.Sprite != null) size = new Vector2(graphic.Sprite.Width, graphic.Sprite.Height);
        size *= Vector2.Abs(scale);
        if (size.X <= 0 || size.Y <= 0) return;

        var tint = Premultiplied(graphic.Color);
        using var _ = new LocalFrame(node.WorldPosition, node.Rotation);
        var dest = new Rectangle(-size.X / 2, -size.Y / 2, size.X, size.Y);
        if (graphic.Sprite is { } sprite)
        {
            var gpu = _textures.Get(sprite);
            var flipX = graphic.FlipX ^ (scale.X < 0);
            var flipY = scale.Y < 0;
            var source = new Rectangle(0, 0, flipX ? -sprite.Width : sprite.Width, flipY ? -sprite.Height : sprite.Height);
            DrawTexturePro(gpu, source, dest, Vector2.Zero, 0, tint);
        }
        else if (graphic.CornerRadius > 0)
        {
            var roundness = Math.Clamp(2 * graphic.CornerRadius / MathF.Min(size.X, size.Y), 0f, 1f);
            DrawRectangleRounded(dest, roundness, 12, tint);
        }
        else
        {
            DrawRectangleRec(dest, tint);
        }
    }

    private void DrawLabel(Node node, Label label)
    {
        if (string.IsNullOrEmpty(label.Text) || label.Color.A <= 0) return;
        var scale = Vector2.Abs(node.WorldScale);
        var size = label.FontSize * scale.Y;
        if (size <= 0) return;
        var width = node.Size.X * scale.X;
        var lines = LayOut(label, label.Wrap ? width : 0, size);
        var fit = label.ShrinkToFit && !label.Wrap ? TextLayout.ShrinkFactor(lines.Widths, width) : 1f;
        size *= fit;

        using var _ = new LocalFrame(node.WorldPosition, node.Rotation);
        var tint = Premultiplied(label.Color);
        var outline = label.Outline is { } o ? Premultiplied(o with { A = o.A * label.Color.A }) : (RlColor?)null;
        var thickness = MathF.Max(1.5f, size / 18f);
        var top = -lines.Lines.Length * size / 2f;
        for (var i = 0; i < lines.Lines.Length; i++)
        {
            var line = lines.Lines[i];
            var lineWidth = lines.Widths[i] * fit;
            var x = label.Align switch
            {
                TextAlign.Left => -width / 2f,
                TextAlign.Right => width / 2f - lineWidth,
                _ => -lineWidth / 2f,
            };
            var at = new Vector2(x, top);
            if (outline is { } oc)
            {
                foreach (var d in OutlineOffsets) _font.Draw(line, at + d * thickness, size, oc);
            }
            _font.Draw(line, at, size, tint);
            top += size;
        }
    }

    /// <summary>A label's lines and their widths, kept until its text, width or size changes: most labels never change.</summary>
    private sealed record LabelLines(string Text, float Width, float Size, byte[][] Lines, float[] Widths);

    private readonly Dictionary<Label, LabelLines> _layouts = new();
    private const int FramesBetweenLayoutSweeps = 600;
    private int _framesSinceSweep;
    // Reused by every sweep, so a sweep makes no garbage.
    private readonly List<Label> _gone = new();

    /// <summary>Forgets the lines of labels that have left the scene.</summary>
    private void SweepLayouts()
    {
        if (++_framesSinceSweep < FramesBetweenLayoutSweeps) return;
        _framesSinceSweep = 0;
        foreach (var label in _layouts.Keys)
            if (label.IsDestroyed) _gone.Add(label);
        foreach (var label in _gone) _layouts.Remove(label);
        _gone.Clear();
    }

    private LabelLines LayOut(Label label, float width, float size)
    {
        if (_layouts.TryGetValue(label, out var known) && ReferenceEquals(known.Text, label.Text) && known.Width == width && known.Size == size)
            return known;
        return _layouts[label] = NewLayout(label.Text, width, size);
    }

    // Apart from LayOut: the lambda's captured size would otherwise cost an allocation on every call.
    private LabelLines NewLayout(string text, float width, float size)
    {
        _font.Require(text);
        var lines = TextLayout.Lines(text, width, t => _font.Measure(t, size)).ToArray();
        return new LabelLines(text, width, size, lines.Select(GameFont.Encode).ToArray(), lines.Select(l => _font.Measure(l, size)).ToArray());
    }

    private static readonly Vector2[] OutlineOffsets =
    {
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    };

    private static RlColor Premultiplied(Engine.Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new RlColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    public static RlColor Opaque(Engine.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), (byte)255);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Moves the drawing origin to a node's centre and turns it by the node's rotation until disposed.</summary>
    private readonly struct LocalFrame : IDisposable
    {
        public LocalFrame(Vector2 centre, float rotation)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, centre.Y, 0);
            if (rotation != 0) Rlgl.Rotatef(rotation, 0, 0, 1);
        }

        public void Dispose() => Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        _layers.Dispose();
        _textures.Dispose();
        _font.Dispose();
    }
}
