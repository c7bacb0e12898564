/*
 * Checks how text is split into lines and how far lines that are too wide shrink, using a made-up
 * measure of ten units a character, so the expected breaks can be counted by hand without a window
 * or font.
 */
using Riverhold.Engine.Raylib;

namespace Riverhold.App.Tests;

public sealed class TextLayoutTests
{
    // Every character is 10 units wide.
    private static float Measure(string s) => s.Length * 10;

    /// <summary>
    /// A width of 0 means no wrapping, and the limit is inclusive: "Two moves" is 90 wide, so it
    /// stays whole at 90 but breaks at 80. A word wider than the limit is kept in one piece.
    /// </summary>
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

    /// <summary>
    /// The widest line decides for all of them: 260 / 520 gives 0.5. A maximum width of 0 leaves
    /// the size at 1.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 200 }, 260f, 1f)]
    [InlineData(new float[] { 325 }, 260f, 0.8f)]
    [InlineData(new float[] { 100, 520, 0 }, 260f, 0.5f)]
    [InlineData(new float[] { 520 }, 0f, 1f)]
    public void A_line_too_wide_shrinks_just_enough_to_fit_and_others_keep_their_size(float[] widths, float maxWidth, float expected)
    {
        Assert.Equal(expected, TextLayout.ShrinkFactor(widths, maxWidth), 4);
    }
}
