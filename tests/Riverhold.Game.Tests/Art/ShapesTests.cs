/*
 * Checks the signed distance functions and the canvas that paints them. Each row of Distances
 * names a shape, which Shape builds, and gives a point with the distance worked out by hand:
 * negative inside, zero on the edge, positive outside.
 */
using Riverhold.Game.Art;

namespace Riverhold.Game.Tests.Art;

public class ShapesTests
{
    /// <summary>
    /// Worked example: the box reaches 1 by 0.5 from its centre, so (2, 1.5) is 1 past it on both
    /// axes and the distance is the square root of 2. For the triangle, (2, 2) lies 3 / √2 = 2.1213
    /// from the slanted side.
    /// </summary>
    public static TheoryData<string, float, float, float> Distances => new()
    {
        // shape, x, y, expected signed distance
        { "circle", 0f, 0f, -1f }, { "circle", 2f, 0f, 1f }, { "circle", 0f, -1f, 0f },
        { "box", 0f, 0f, -0.5f }, { "box", 2f, 0f, 1f }, { "box", 2f, 1.5f, 1.4142135f },
        { "capsule", 0f, 0.5f, -0.25f }, { "capsule", 0f, -1.5f, 1.25f },
        { "triangle", 0.25f, 0.25f, -0.25f }, { "triangle", -1f, 0f, 1f }, { "triangle", 2f, 2f, 2.1213203f },
        { "hole", 0f, 0f, 0.5f }, { "hole", 0.75f, 0f, -0.25f },
        { "turned", 0f, 1.5f, -0.1f }, { "turned", 0.5f, 1f, 0.4f }, { "mirrored", -0.25f, 0.25f, -0.25f },
    };

    private static Sdf Shape(string name) => name switch
    {
        "circle" => Shapes.Circle(0f, 0f, 1f),
        "box" => Shapes.Box(0f, 0f, 1f, 0.5f),
        "capsule" => Shapes.Capsule(0f, 0f, 0f, 1f, 0.25f),
        // Counter-clockwise and clockwise windings must give the same sign.
        "triangle" => Shapes.Polygon(0f, 0f, 1f, 0f, 0f, 1f),
        "hole" => Shapes.Subtract(Shapes.Circle(0f, 0f, 1f), Shapes.Circle(0f, 0f, 0.5f)),
        "turned" => Shapes.Turn(Shapes.Box(1f, 0f, 1f, 0.1f), 0f, 0f, MathF.PI / 2),
        "mirrored" => Shapes.Mirror(Shapes.Polygon(0f, 0f, 0f, 1f, 1f, 0f)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Distances_are_signed_and_exact_for_the_primitives(string shape, float x, float y, float expected) =>
        Assert.Equal(expected, Shape(shape)(x, y), 3);

    [Fact]
    public void Tiles_are_only_skipped_when_the_shape_cannot_reach_them()
    {
        // The expected pixel follows from a canvas spanning -1 to 1 with y upwards: (0.9 + 1) / 2
        // * 64 = 60.8 and (1 - 0.9) / 2 * 64 = 3.2. The dot's radius is only 0.64 pixel.
        var canvas = new Canvas(64, 64);
        var dot = Shapes.Circle(0.9f, 0.9f, 0.02f);
        canvas.Fill(dot, Riverhold.Engine.Color.White);
        // The painted pixel nearest the dot's centre is covered, a far corner untouched.
        Assert.True(canvas.Alpha(60, 3) > 0.3f);
        Assert.Equal(0f, canvas.Alpha(3, 60));
    }
}
