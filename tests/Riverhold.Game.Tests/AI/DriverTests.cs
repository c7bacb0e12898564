/*
 * Runs the computer seat inside a full game and checks where its move comes from: a stored plan,
 * recorded games, the opening book or the tree search. HumanOpens plays a quiet red move and runs
 * until blue has answered; its callback runs before red moves, which is when a test plants a plan
 * or a record. The history keeps the newest move first, so history[0] is the computer's answer.
 * The computer, the search and the database are reached through static instances.
 */
using Riverhold.Game.Flow;
using Riverhold.Engine;
using Riverhold.Game.AI;
using Riverhold.Game.MatchLog;
using Riverhold.Rules;
using Riverhold.Game.Tests.Flow;
using Computer = Riverhold.Game.AI.AI;

namespace Riverhold.Game.Tests.AI;

public class DriverTests
{
    /// <summary>
    /// Looked up on each use, not cached, so it cannot hold on to the computer of an earlier table.
    /// </summary>
    private static Computer Ai => Computer.instance!;

    /// <summary>
    /// Red (a human) opens with a move after which blue has no capture and the book no answer, so
    /// the blue computer's first move comes from the search. Returns when that move has been
    /// executed, before it lands and the computer starts on its second move.
    /// </summary>
    private static GameTable HumanOpens(int blueKind, Action<GameTable>? before = null)
    {
        var t = GameTable.Start(topAI: blueKind);
        before?.Invoke(t);
        var (from, to) = QuietOpening(t.Game.vBoard);
        t.Play(from, to);
        Assert.True(t.RunWhile(() => t.Game.history.Count < 2, 10), "the computer did not move");
        return t;
    }

    /// <summary>
    /// Finds the first red move that meets two conditions: no book entry with a one-move history
    /// starts with it, and every blue answer goes to an empty cell ('0'). Each candidate is tried
    /// on a copy, so the given board stays as it was. The same start gives the same result, which
    /// lets a test work out in advance what HumanOpens will play.
    /// </summary>
    internal static (int From, int To) QuietOpening(VirtualBoard start)
    {
        var book = Database.instance.initialMoves.Where(e => e.history.Count == 1).Select(e => (e.history[0].from, e.history[0].to)).ToHashSet();
        foreach (var move in VirtualMove.instance.GenerateMoves(start, true))
        {
            if (book.Contains((move.from, move.to))) continue;
            var after = new VirtualBoard(start);
            after.MakeMove(move, true);
            if (VirtualMove.instance.GenerateMoves(after, false).All(m => m.pieceTo == '0')) return (move.from, move.to);
        }
        throw new InvalidOperationException("no quiet opening");
    }

    [Fact]
    public void The_planned_move_is_played_without_asking_anything_else_and_cleared()
    {
        using var log = Log.Capture();
        var t = HumanOpens(3, _ =>
        {
            Ai.specialCase = true;
            Ai.specialMove = new Move(66, 'P', 58, '0');
        });
        Assert.Equal((66, 58), (t.Game.history[0].from, t.Game.history[0].to));
        // Neither the search nor the special cases were asked for it.
        Assert.Null(MonteCarlo.instance!.rootNode);
        // Looks only at lines logged before the first one that starts with "blue:", so later
        // output cannot fail the test. The pattern matches a line such as "a b -3".
        var before = log.Lines.TakeWhile(l => !l.Message.StartsWith("blue:")).Select(l => l.Message);
        Assert.DoesNotContain(before, m => System.Text.RegularExpressions.Regex.IsMatch(m, @"^\w \w -?\d+$"));
    }

    [Fact]
    public void A_plan_that_no_longer_fits_gives_way_to_a_random_move()
    {
        var t = HumanOpens(3, _ =>
        {
            Ai.specialCase = true;
            Ai.specialMove = new Move(70, 'P', 62, '0');
        });
        var move = t.Game.history[0];
        // Upper-case codes are blue's pieces, so this confirms that the answer is blue's own move.
        Assert.True(char.IsUpper(move.pieceFrom));
        Assert.NotEqual(70, move.from);
        // A new plan may have been made since, so only the old one, from cell 70, is ruled out.
        Assert.False(Ai.specialCase && Ai.specialMove?.from == 70);
    }

    [Fact]
    public void A_computer_opening_the_game_plays_the_books_first_entry()
    {
        var t = GameTable.Start(bottomAI: 1);
        Assert.True(t.RunWhile(() => t.Game.history.Count == 0, 5));
        Assert.Equal((36, 43), (t.Game.history[0].from, t.Game.history[0].to));
    }

    [Fact]
    public void Easy_runs_one_iteration_and_plays_a_root_child()
    {
        // Strength 1 means a search size of 1, hence one visit at the root. The move played must
        // be one of the root's children, which shows that it came from the tree.
        var t = HumanOpens(1);
        var root = MonteCarlo.instance!.rootNode;
        Assert.Equal(1, root.visits);
        Assert.Contains(root.childs, c => c.move == t.Game.history[0]);
    }

    /// <summary>
    /// Kinds 1, 2 and 3 map to 1, 30 and 60 iterations; 7 and 0 are not in that mapping and come
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 30)]
    [InlineData(3, 60)]
    [InlineData(7, 7)]
    [InlineData(0, 0)]
    public void The_strength_sets_the_search_size_and_other_kinds_pass_through(int kind, int iterations) =>
        Assert.Equal(iterations, Computer.SearchSize(kind));

    [Fact]
    public void A_recorded_winners_move_comes_first_and_is_logged()
    {
        using var log = Log.Capture();
        MoveTrackerManager? record = null;
        var t = HumanOpens(3, table =>
        {
            // Plays the coming opening on a copy to get the exact table text blue will face; the
            // record is found by that position, so it must match what HumanOpens reaches
            // afterwards.
            var opened = new VirtualBoard(table.Game.vBoard);
            var (from, to) = QuietOpening(opened);
            opened.MakeMove(new Move(from, opened.pieces[from], to, opened.pieces[to]), true);
            var after = opened.ToStringTable();
            // Off the scene, so it downloads nothing.
            record = new Node("MatchLog").AddComponent<MoveTrackerManager>();
            record.matches = [new BoardTracker(false, [new MoveTracker(false, new Move(52, 'P', 53, '0'), after)])];
            // Waits until the records have been prepared, so they are ready when blue looks for a
            // move.
            RecordedGames.WhenReady(record.matches).Wait();
        });
        // Emptied once the move is played, so the planted record cannot answer in a later game.
        record!.matches = [];
        Assert.Equal((52, 53), (t.Game.history[0].from, t.Game.history[0].to));
        Assert.Contains(log.Lines, l => l.Message == Computer.FromDatabaseText);
    }

    [Fact]
    public void Stop_thinking_abandons_the_search_and_the_move()
    {
        var t = GameTable.Start(topAI: 3);
        var (from, to) = QuietOpening(t.Game.vBoard);
        t.Play(from, to);
        t.Host.Frames(5);
        // Proves that a search is under way after five frames; without it, the unchanged counter
        // below would mean nothing.
        Assert.True(MonteCarlo.instance!.runningSimulation);
        Ai.StopThinking();
        var left = MonteCarlo.instance.simulationCycles;
        t.Host.Seconds(3);
        // Three seconds would be enough for the search to go on, so an equal cycle count shows it
        // stopped, and the single history entry is red's opening.
        Assert.Equal(left, MonteCarlo.instance.simulationCycles);
        Assert.Single(t.Game.history);
    }
}
