using Riverhold.Engine.Raylib;

namespace Riverhold.App.Tests;

public sealed class TextLayoutTests
{
    // Every character is 10 units wide.
    private static float Measure(string s) => s.Length * 10;

    [Theory]
    [InlineData("Two moves a turn", 0, new[] { "Two moves a turn" })]
    [InlineData("Two moves a turn", 100, new[] { "Two moves", "a turn" })]
    [InlineData("Two moves a turn", 90, new[] { "Two moves", "a turn" })]
    [InlineData("Two moves a turn", 80, new[] { "Two", "moves a", "turn" })]
    [InlineData("Unbreakablewordhere ok", 50, new[] { "Unbreakablewordhere", "ok" })]
    [InlineData("Line one\nLine two", 0, new[] { "Line one", "Line two" })]
    [InlineData("a b\r\n\nc", 1000, new[] { "a b", "", "c" })]
    public void Lines_break_at_newlines_and_between_words_to_fit(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextLayout.Lines(text, width, Measure));
    }
}
