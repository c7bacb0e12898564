/*
 * Checks the question box that guards giving up and leaving: when it appears, what it asks, and
 * what each answer does. The tests tap buttons by name and look the box up in the scene, where a
 * missing "Confirm" node means that no question is open.
 */
using Riverhold.Engine;

namespace Riverhold.Game.Tests.Flow;

public class ConfirmationTests
{
    /// <summary>
    /// Null when the box, its label or any node between is missing, so a comparison with the
    /// expected text then fails plainly.
    /// </summary>
    private static string? Question => Scene.Find("Confirm")?.Find("Box/Question")?.GetComponent<Label>()?.Text;

    [Theory]
    [InlineData("ForfeitButton", "Give up for Blue?")]
    [InlineData("MenuButton", "Leave this game?")]
    public void Giving_up_or_leaving_a_game_in_progress_is_asked_first_and_No_or_Esc_changes_nothing(string button, string question)
    {
        var t = GameTable.Start();
        // One red move puts a game in progress and passes the turn to blue, whose name the
        // question then shows.
        t.Play(37, 45);

        t.Tap(button);
        Assert.Equal(question, Question);
        t.Tap("NoButton");
        Assert.Null(Scene.Find("Confirm"));

        t.Tap(button);
        t.Host.PressKey(Key.Escape);
        Assert.Null(Scene.Find("Confirm"));

        Assert.False(t.Victory.IsGameOver);
        Assert.Same(t.Game, Riverhold.Game.Flow.GameManager.instance);
        Assert.Single(t.Game.history);
    }

    [Theory]
    [InlineData(0, 0, "Give up for Vermilion?")]
    [InlineData(0, 1, "Give up this game?")]
    [InlineData(2, 0, "Give up this game?")]
    public void Between_two_players_the_give_up_question_names_the_side_to_move(int bottomAI, int topAI, string question)
    {
        // The side is named only when both seats are human; a computer in either seat gives the
        // general question.
        var t = GameTable.Start(bottomAI: bottomAI, topAI: topAI);
        t.Tap("ForfeitButton");
        Assert.Equal(question, Question);
    }

    [Fact]
    public void Yes_does_what_was_asked()
    {
        var t = GameTable.Start();
        t.Tap("ForfeitButton");
        t.Tap("YesButton");
        Assert.True(t.Victory.IsGameOver);

        t.Tap("MenuButton");   // the game is over: nothing left to lose, no question
        Assert.Null(Scene.Find("Confirm"));
    }
}
