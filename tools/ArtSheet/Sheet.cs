using Riverhold.Engine;

/// <summary>A picture built by drawing tinted textures into cells of a grid, the way the game would draw them.</summary>
internal sealed class Sheet
{
    public Sheet(int columns, int rows, int cell, Color background)
    {
        Cell = cell;
        Image = new Texture("sheet", columns * cell, rows * cell);
        for (var y = 0; y < Image.Height; y++)
        for (var x = 0; x < Image.Width; x++)
            Image.SetPixel(x, y, background);
    }

    public int Cell { get; }
    public Texture Image { get; }

    /// <summary>Draws a texture scaled (nearest-sample, box averaged) into grid cell (col, row), multiplied by tint.</summary>
    public void Draw(int col, int row, Texture t, Color tint, bool mirror = false, float scale = 1f)
    {
        var fit = Cell * scale / Math.Max(t.Width, t.Height);
        int w = (int)(t.Width * fit), h = (int)(t.Height * fit);
        var ox = col * Cell + (Cell - w) / 2;
        var oy = row * Cell + (Cell - h) / 2;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var sx = (int)((x + 0.5f) * t.Width / w);
            var sy = (int)((y + 0.5f) * t.Height / h);
            if (mirror) sx = t.Width - 1 - sx;
            var c = t.GetPixel(sx, sy) * tint;
            if (c.A <= 0) continue;
            var under = Image.GetPixel(ox + x, oy + y);
            Image.SetPixel(ox + x, oy + y, Color.Lerp(under, c with { A = 1 }, c.A) with { A = 1 });
        }
    }
}
