/*
 * Checks how a flat list of moves is grouped into numbered turns, including passes, which are not
 * moves in the list. Some tests build a TurnHistory from moves made by PlayedMoves on a bare
 * board; others play at a GameTable and read the turns from GameHistory. The results are compared
 * with fixed turn shapes, with a history built afresh, or with the game's own board after each
 * move. TurnHistory.Of is given moves oldest first, while Follow takes them newest first, as the
 * game's history is kept.
 */
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.Moves;
using Riverhold.Game.Tests.AI;
using Riverhold.Game.Tests.Flow;
using Riverhold.Rules.Tests;
using Riverhold.Rules;

namespace Riverhold.Game.Tests.Moves;

public class TurnHistoryTests
{
    public TurnHistoryTests() => RulesSetup.LoadDefault();

    [Fact]
    public void Red_opens_with_one_move_then_each_side_makes_two_a_turn()
    {
        // Six moves split as 1 + 2 + 2 + 1: the fourth turn has only one of its two moves, so it
        // is the one not yet over.
        var history = TurnHistory.Of(PlayedMoves(Positions.Start(), 6));
        Assert.Equal([1, 2, 2, 1], history.Turns.Select(t => t.Moves.Count));
        Assert.Equal([true, false, true, false], history.Turns.Select(t => t.Red));
        Assert.Equal([true, true, true, false], history.Turns.Select(t => t.Over));
        Assert.StartsWith("1. p ", history.Turns[0].Text);
        // Upper-case letters are blue's pieces, so the pattern also shows that the second turn is
        // blue's. The optional =. allows for a promotion or demotion.
        Assert.Matches(@"^2\. [A-Z] \d\d[-x]\d\d(=.)?, [A-Z] \d\d[-x]\d\d(=.)?$", history.Turns[1].Text);
    }

    [Fact]
    public void A_side_that_cannot_move_passes_and_the_turns_say_so()
    {
        // Red's only piece that moves is its pawn, so each red turn ends after one move.
        var t = GameTable.Start(picture: AIPositions.RedsOnlyMoveThreatened);
        for (var i = 0; i < 5; i++) PlayFirstQuietMove(t);
        var turns = GameHistory.instance!.Turns.Turns;
        // A pass adds a turn or ends one early but is no entry in the game's history, so the move
        // counts must still add up.
        Assert.Equal(t.Game.history.Count, turns.Sum(x => x.Moves.Count));
        Assert.Contains(turns, x => x is { Red: true, Passed: true, Over: true });
        // The ending is ", passes" after a move made in the same turn and ". passes" when the turn
        // holds no move.
        Assert.Contains(turns.Where(x => x.Passed), x => x.Text.EndsWith(", passes") || x.Text.EndsWith(". passes"));
        // Turns alternate between the sides, a pass taking a turn of its own.
        Assert.All(turns.Zip(turns.Skip(1)), pair => Assert.NotEqual(pair.First.Red, pair.Second.Red));
    }

    [Fact]
    public void Following_a_takeback_and_a_new_move_reads_as_the_game_played_from_the_start()
    {
        var moves = PlayedMoves(Positions.Start(), 9);
        var history = TurnHistory.Of(moves);
        var newestFirst = Enumerable.Reverse(moves).ToList();
        // Taking back the newest three of nine moves leaves six, which cuts into the middle of a
        // turn.
        newestFirst.RemoveRange(0, 3);
        Assert.True(history.Follow(newestFirst));
        var board = new VirtualBoard(history.Current);
        var replacement = VirtualMove.instance.GenerateMoves(board, board.redTurn).Last();
        newestFirst.Insert(0, replacement);
        Assert.True(history.Follow(newestFirst));
        // Follow returns whether anything changed, so the same list a second time gives false.
        Assert.False(history.Follow(newestFirst));

        var fresh = TurnHistory.Of(Enumerable.Reverse(newestFirst));
        Assert.Equal(fresh.Turns.Select(x => x.Text), history.Turns.Select(x => x.Text));
        Assert.Equal(fresh.Current.ToStringTable(), history.Current.ToStringTable());
        // Turn counter and played cell are compared too, since a history with the right pieces
        // could still continue the turn wrongly.
        Assert.Equal((fresh.Current.playerTurn, fresh.Current.playedCell), (history.Current.playerTurn, history.Current.playedCell));
    }

    /// <summary>The position the list shows after each move is the game's board after it, passes and all.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData(AIPositions.RedsOnlyMoveThreatened)]
    public void The_position_after_every_move_is_the_games_own(string? picture)
    {
        var t = GameTable.Start(bottomAI: 1, topAI: 1, picture: picture);
        var seen = new List<(string Key, bool RedTurn, int PlayerTurn, int PlayedCell)>();
        var passed = new List<bool>();
        for (var frame = 0; frame < 60 * 60 && seen.Count < 30 && !t.Victory.IsGameOver; frame++)
        {
            t.Host.Frames();
            // A position is recorded only once its move has landed and the history has grown, so
            // seen[i] belongs to move i + 1.
            if (t.Board.MoveInFlight || t.Game.history.Count == seen.Count) continue;
            var b = t.Game.vBoard;
            seen.Add((b.ToStringTable(), b.redTurn, b.playerTurn, b.playedCell));
            passed.Add(t.Game.passedSide != null);
        }
        // Guards against a game that stalls or ends early, which would leave the comparison below
        // with little to check.
        Assert.True(seen.Count >= 10, $"only {seen.Count} moves were played");
        // The picture is there to force a pass; without one the Pass step below would go untested.
        if (picture != null) Assert.Contains(true, passed);
        t.Host.Frames();

        var turns = GameHistory.instance!.Turns;
        for (var i = 0; i < seen.Count; i++)
        {
            // After counts moves played, so After(1) is the position after the first. Pass changes
            // the board it is given, so it gets a board of its own.
            var after = new VirtualBoard(turns.After(i + 1));
            // The game passes as soon as the move has landed; the list when the other side moves.
            if (passed[i] && after.redTurn != seen[i].RedTurn) TurnReplay.Pass(after);
            Assert.Equal(seen[i], (after.ToStringTable(), after.redTurn, after.playerTurn, after.playedCell));
        }
    }

    private static void PlayFirstQuietMove(GameTable t)
    {
        var board = t.Game.vBoard;
        // '0' marks an empty target cell. First throws if the side has no such move, so the
        // position must offer one.
        var move = VirtualMove.instance.GenerateMoves(board, board.redTurn).First(m => m.pieceTo == '0');
        t.Play(move.from, move.to);
        t.Host.Frames(2);
    }

    /// <summary>The first <paramref name="count"/> moves of a game that always plays the side's first legal move.</summary>
    private static List<Move> PlayedMoves(VirtualBoard start, int count)
    {
        var board = new VirtualBoard(start);
        var moves = new List<Move>();
        for (var i = 0; i < count; i++)
        {
            var legal = VirtualMove.instance.GenerateMoves(board, board.redTurn).Where(m => board.TestLegalMove(m.from, m.to)).ToList();
            // A side without a legal move ends the list here instead of passing, so fewer than
            // count moves may come back.
            if (legal.Count == 0) break;
            // The choice moves along the legal list with i and wraps: with 4 legal moves, i = 5
            // takes index 1.
            moves.Add(legal[i % legal.Count]);
            TurnReplay.Play(board, legal[i % legal.Count]);
        }
        return moves;
    }
}
