/*
 * Plays whole turns on a game table and follows how the turn passes between the sides, for two
 * humans, for a human against the computer and for two computers. TurnState is read as a triple:
 * whether the top side is to move, the moves it has left, and the cell blocked for its second
 * move, or -1. The game opens with a single move by the bottom side, after which each turn has
 * two.
 */
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Rules;

namespace Riverhold.Game.Tests.Flow;

public class TurnFlowTests
{
    [Fact]
    public void Two_humans_play_a_game_to_a_victory_through_the_cells()
    {
        var t = GameTable.Start(picture: Pictures.KingRun);
        Assert.Equal((false, 1, -1), t.TurnState);

        t.Play(33, 40);
        Assert.Equal((true, 2, -1), t.TurnState);
        t.Play(60, 53);
        Assert.Equal((true, 1, 53), t.TurnState);
        t.Play(64, 57);
        Assert.Equal((false, 2, -1), t.TurnState);
        Assert.False(t.Victory.IsGameOver);

        // This is the first move of red's turn, and it wins, so the game ends with a move still
        // left.
        t.Play(85, 93);

        Assert.True(t.Victory.IsGameOver);
        Assert.Equal(("Vermilion wins", "Vermilion stands on Blue's king cell"), (t.Victory.victoryTitle!.Text, t.Victory.victoryText!.Text));
        Assert.Same(t.Victory.victoryScreens[2], t.Victory.victoryScreenImage!.Sprite);
        Assert.Same(t.Victory.victoryScreens[3], t.Victory.victoryColor!.Sprite);
        Assert.Equal(4, t.Game.history.Count);
        // The newest move stands at index 0, so the winning move is found there and not at the
        // end.
        Assert.Equal(new Move(85, 's', 93, '0'), t.Game.history[0]);
        // A winning move does not count as a completed turn.
        Assert.Equal((false, 2, 93), (t.Game.topPlayerTurn, t.Game.movesLeft, t.Game.vBoard.playedCell));
    }

    [Fact]
    public void Every_move_completes_the_turn_state_in_step_and_paints_the_mover_background()
    {
        var t = GameTable.Start();
        var red = Skin(0);
        var blue = Skin(1);
        Assert.Equal(red, Camera.BackgroundColor);

        t.Play(37, 45);
        Assert.Equal((true, 2, -1), t.TurnState);
        // The background follows the side to move: it turns blue when red's single move ends the
        // turn, and stays so until blue has made both of its moves.
        Assert.Equal(blue, Camera.BackgroundColor);
        Assert.Equal($"Red: {t.Game.vBoard.redScore} / Blue:{t.Game.vBoard.blueScore}", t.Game.scoreBoard!.Text);

        t.Play(52, 53);
        Assert.Equal((true, 1, 53), t.TurnState);
        t.Play(59, 51);
        Assert.Equal((false, 2, -1), t.TurnState);
        Assert.Equal(red, Camera.BackgroundColor);
        t.Play(45, 46);
        Assert.Equal((false, 1, 46), t.TurnState);
    }

    public static TheoryData<string, string, int, int, int> UsedCells => new()
    {
        // A ranged attacker shoots and stays: the played cell is its own.
        { "archer shoots", Pictures.ArcherShot, 33, 48, 33 },
        // A goblin dies with its victim: nothing is left to block.
        { "goblin bombs", Pictures.GoblinBomb, 33, 40, -1 },
        { "plain move", Pictures.ArcherShot, 33, 40, 40 },
    };

    [Theory]
    [MemberData(nameof(UsedCells))]
    public void The_first_move_of_a_turn_blocks_the_used_cell(string what, string picture, int from, int to, int played)
    {
        var t = GameTable.Start(picture: picture);
        // One red and two blue spare moves use up the opening turn and blue's reply, so the tested
        // move is the first of a fresh red turn with two moves.
        t.Play(Pictures.SpareRed, Pictures.SpareRed + 1);
        t.Play(Pictures.SpareBlue, Pictures.SpareBlue - 1);
        t.Play(Pictures.SpareBlue2, Pictures.SpareBlue2 - 1);

        t.Play(from, to);

        // The message names the row and both cells, which a bare comparison of numbers would not.
        Assert.True(played == t.Game.vBoard.playedCell, $"{what}: played cell {t.Game.vBoard.playedCell}, expected {played}");
        Assert.Equal((false, 1), (t.Game.topPlayerTurn, t.Game.movesLeft));
    }

    [Fact]
    public void A_computer_seat_takes_its_two_moves_and_hands_the_turn_back()
    {
        var t = GameTable.Start(topAI: 1);
        t.Play(37, 45);

        Assert.True(t.RunWhile(() => t.Game.topPlayerTurn, 10), "the computer did not finish its turn");
        // The player's opening move and the computer's two make 3; the computer's are the newest,
        // so Take(2) finds them, with upper-case letters for blue.
        Assert.Equal(3, t.Game.history.Count);
        Assert.All(t.Game.history.Take(2), m => Assert.True(char.IsUpper(m.pieceFrom)));
        // Index 1 is the computer's first move and index 0 its second, so the piece that has just
        // moved must not move again. After 52-53, for example, the second move may not start from
        // 53.
        Assert.NotEqual(t.Game.history[0].from, t.Game.history[1].to);
        Assert.Equal((false, 2, -1), t.TurnState);
    }

    [Fact]
    public void A_computer_bottom_seat_opens_the_game()
    {
        var t = GameTable.Start(bottomAI: 2);
        // No move is played by the test, so the history can grow only if the computer's seat is
        // served at the start.
        Assert.True(t.RunWhile(() => t.Game.history.Count == 0, 5), "the computer did not open");
        Assert.True(char.IsLower(t.Game.history[0].pieceFrom));
    }

    [Fact]
    public void Two_computer_seats_play_a_whole_game_to_its_end_screen()
    {
        // Fixes the seed of a game that no player's input steers.
        var t = GameTable.Start(bottomAI: 1, topAI: 1, seed: 12);

        Assert.True(t.RunWhile(() => !t.Victory.IsGameOver, 300), $"no end after {t.Game.history.Count} moves");

        Assert.True(t.Game.history.Count >= 2);
        Assert.False(t.Board.movingAnimation);
        // Between two computers the winner is never a human here: the defeat tune plays.
        Assert.Same(t.Victory.defeatMusic, t.Victory.music!.Clip);
    }

    /// <summary>
    /// Index 0 is compared with red's background and index 1 with blue's.
    /// </summary>
    private static Color Skin(int i) => Database.instance.skinsList[i].baseColor;
}
