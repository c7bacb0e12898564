namespace Riverhold.Engine;

/// <summary>The main camera: only its background colour is ours to set.</summary>
public static class Camera
{
    public static Color BackgroundColor { get; set; } = Color.Black;
}
