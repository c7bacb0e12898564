/*
 * Checks that a finished game can be stepped through as a replay and kept as a record file.
 * PlayedGame supplies the material: it plays seeded random legal moves at a real table and returns
 * them with a position key after each. One test feeds those moves to a second table and drives it
 * by keyboard, comparing keys; another saves and reads them back. The remaining tests give the
 * reader bad input and check the one-line reason it returns.
 */
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.MatchLog;
using Riverhold.Game.Moves;
using Riverhold.Game.Tests.Flow;
using Riverhold.Rules;
using Riverhold.Tests;

namespace Riverhold.Game.Tests.Moves;

public class ReplayTests
{
    /// <summary>A game of quiet and capturing moves played at the table; its moves, oldest first, and the key after each.</summary>
    private static (List<Move> Moves, List<string> Keys) PlayedGame(int count)
    {
        // The fixed seed gives the random choices the same sequence in each run. A game that ends
        // before count moves gives shorter lists, so callers go by moves.Count.
        var t = GameTable.Start();
        var random = new Random(5);
        var keys = new List<string>();
        for (var i = 0; i < count && !t.Victory.IsGameOver; i++)
        {
            var board = t.Game.vBoard;
            // GenerateMoves can offer moves that TestLegalMove refuses, hence the filter before
            // picking.
            var legal = VirtualMove.instance.GenerateMoves(board, board.redTurn).Where(m => board.TestLegalMove(m.from, m.to)).ToList();
            var move = legal[random.Next(legal.Count)];
            t.Play(move.from, move.to);
            t.Host.Frames();
            keys.Add(t.Game.vBoard.ToStringTable());
        }
        // The table's history is newest first; reversing it lines moves[i] up with keys[i], the
        // position after that move.
        return (Enumerable.Reverse(t.Game.history).ToList(), keys);
    }

    [Fact]
    public void Stepping_a_replay_forward_and_back_shows_the_games_position_at_every_step()
    {
        var (moves, keys) = PlayedGame(14);
        var t = GameTable.Start(bottomAI: Seats.ReplaySeat.Kind, topAI: Seats.ReplaySeat.Kind, replay: moves);
        var controls = Scene.FindComponent<ReplayControls>()!;
        var start = t.Game.vBoard.ToStringTable();
        for (var i = 0; i < moves.Count; i++)
        {
            t.Host.PressKey(Key.Right);
            t.Land();
            t.Host.Frames();
            Assert.Equal(keys[i], t.Game.vBoard.ToStringTable());
        }
        // At the end of the record Right does nothing more.
        t.Host.PressKey(Key.Right);
        Assert.Equal(moves.Count, t.Game.history.Count);

        // The board stands at keys[^1], so the first Left must show the key before it: with 14
        // moves, keys[12]. The loop stops at keys[0], one move into the game, and Home covers the
        // start itself.
        for (var i = moves.Count - 2; i >= 0; i--)
        {
            t.Host.PressKey(Key.Left);
            Assert.Equal(keys[i], t.Game.vBoard.ToStringTable());
        }
        t.Host.PressKey(Key.Home);
        Assert.Equal(start, t.Game.vBoard.ToStringTable());
        t.Host.PressKey(Key.End);
        Assert.Equal(keys[^1], t.Game.vBoard.ToStringTable());
        Assert.Equal(moves, Enumerable.Reverse(t.Game.history));
        Assert.NotNull(controls);
    }

    [Fact]
    public void A_saved_record_reads_back_as_the_same_game()
    {
        using var folder = new TempFolder();
        RecordFiles.Folder = folder.Path;
        try
        {
            var (moves, _) = PlayedGame(9);
            // Save takes the moves newest first, as the table's history holds them, while Read
            // gives them back oldest first.
            var path = RecordFiles.Save(Enumerable.Reverse(moves).ToList(), redWinner: false, new DateTime(2025, 3, 4, 5, 6, 7));
            Assert.Equal(Path.Combine(folder.Path, "game-2025-03-04-050607.record"), path);
            var read = RecordFiles.Read(path!, out var fault);
            Assert.Null(fault);
            Assert.Equal(moves, read!.Value.Moves);
            Assert.False(read.Value.RedWon);
        }
        finally
        {
            // Folder is static, so it is put back even when an assertion fails; otherwise later
            // saves would go to the temporary folder.
            RecordFiles.Folder = null;
        }
    }

    [Theory]
    [InlineData("", "not a game record (too short)")]
    [InlineData("hello there, world", "not a game record (step 1 \"hello there, world\" is not side:from:piece:to:piece:position)")]
    [InlineData("R*R:37:p:52:0:2prp2/8/2g1m2/d6a/pk1b1kp/p1p2p1p/7/P1P2P1P/PK1B1KP/A6D/2M1G2/8/2PRP3*", "move 1 (37 to 52) is not legal where it stands")]
    [InlineData("R*R:37:k:45:0:2prp2/8/2g1m2/d6a/pk1b1kp/p1p2p1p/7/P1P2P1P/PK1B1KP/A6D/2M1G2/8/2PRP3*", "move 1 (37 to 45) is not legal where it stands")]
    [InlineData("R*R*R*R*R*R*", "the record holds no move")]
    public void A_record_that_does_not_read_says_why_in_one_line(string text, string fault)
    {
        // No table is started here, so the rules are loaded directly before moves are judged.
        RulesSetup.LoadDefault();
        Assert.Null(RecordFiles.ReadText(text, out var why));
        Assert.Equal(fault, why);
        Assert.DoesNotContain("\n", why!);
    }

    [Fact]
    public void A_missing_file_says_so()
    {
        Assert.Null(RecordFiles.Read("/nonexistent/game.record", out var why));
        Assert.StartsWith("it cannot be read", why);
    }
}
