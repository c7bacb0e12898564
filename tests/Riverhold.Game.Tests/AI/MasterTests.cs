/*
 * Tests the strongest computer player, mostly by calling MasterSearch directly and once through a
 * running game. Start begins the search and Wait blocks until it has a move, or null when the side
 * has none. The limit is either a time or a number of positions, and only the latter on one thread
 * gives repeatable results. The transposition table, which keeps results by position key, is
 * tested on its own at the end.
 */
using Riverhold.Game.AI;
using Riverhold.Game.Flow;
using Riverhold.Rules;
using Riverhold.Game.Tests.Flow;
using Riverhold.Rules.Tests;
using Computer = Riverhold.Game.AI.AI;

namespace Riverhold.Game.Tests.AI;

public class MasterTests
{
    public MasterTests() => RulesSetup.LoadDefault();

    [Fact]
    public void It_takes_a_winning_move_and_leaves_the_board_it_was_given()
    {
        // Red's pawn on 70 can take blue's only angel.
        var board = Positions.QuietWith((70, 'p'));
        // A snapshot as text, private fields included, so a change the search fails to undo on the
        // caller's board shows up by field name.
        var before = BoardState.Of(board);

        var move = MasterSearch.Start(board, 0.2, seed: 1, threads: 2).Wait();

        Assert.Equal((70, 77), (move?.from, move?.to));
        Assert.Empty(BoardState.Differences(before, BoardState.Of(board)));
    }

    [Fact]
    public void It_answers_with_a_legal_move_from_positions_of_whole_games_and_none_without_moves()
    {
        // Takes every thirteenth position and searches a copy of it, apart from the board the
        // generator handed out.
        foreach (var board in Positions.FromRandomGames(3, 40).Where((_, i) => i % 13 == 0).Select(b => new VirtualBoard(b)))
        {
            var move = MasterSearch.Start(board, 0.05, seed: 2, threads: 2).Wait();
            Assert.True(move is { } m && board.TestLegalMove(m.from, m.to), $"{move} is not legal");
        }
        Assert.Null(MasterSearch.Start(BoardPicture.Board(AIPositions.RedBoxedIn), 0.05, seed: 3).Wait());
    }

    [Fact]
    public void The_main_loop_keeps_running_while_it_thinks_and_stop_thinking_ends_it()
    {
        var t = GameTable.Start(bottomAI: Computer.MasterKind);
        // No book move for the opening, so the search is asked.
        var book = Database.instance.Rules.Catalogue.initialMoves;
        // The catalogue is shared through a static instance, so the finally block has to put the
        // book back even when an assertion fails; other tests rely on its entries.
        Database.instance.Rules.Catalogue.initialMoves = [];
        try
        {
            // Far longer than twenty frames should take, so the empty history below means the
            // search is still thinking and has not blocked the frames.
            Computer.instance!.masterThinkSeconds = 30;
            t.Game.ServeSideToMove();
            var frames = 0;
            for (; frames < 20; frames++) t.Host.Frames();
            Assert.Empty(t.Game.history);
            Computer.instance.StopThinking();
            t.Host.Frames(5);
            // Stopping must discard the result as well: no move may appear in the frames that
            // follow.
            Assert.Empty(t.Game.history);
        }
        finally
        {
            Database.instance.Rules.Catalogue.initialMoves = book;
        }
    }

    /// <summary>By a node budget on one thread a search repeats itself exactly; by the clock it need not.</summary>
    [Fact]
    public void A_node_budget_on_one_thread_repeats_the_same_search()
    {
        var board = Positions.Start();
        foreach (var options in new[] { MasterOptions.Current.ForNodes(40_000), MasterOptions.FirstVersion.ForNodes(40_000) })
        {
            var runs = Enumerable.Range(0, 2).Select(_ =>
            {
                var search = MasterSearch.Start(board, options, seed: 7, threads: 1);
                // Tuple elements are evaluated from left to right, so Wait has finished before the
                // depth and node count are read.
                return (search.Wait(), search.CompletedDepth, search.Nodes);
            }).ToArray();
            Assert.Equal(runs[0], runs[1]);
            // The search may pass its budget slightly; the test allows up to 256 positions beyond
            // 40,000.
            Assert.InRange(runs[0].Nodes, 40_000, 40_000 + 256);
            Assert.True(runs[0].Item1 is { } m && board.TestLegalMove(m.from, m.to));
        }
    }

    [Fact]
    public void Both_versions_take_a_winning_move_the_table_finds_it_again_and_a_won_game_ends_the_deepening()
    {
        var board = Positions.QuietWith((70, 'p'));
        // One table serves both searches, so the second meets the entries left by the first and
        // must still return the winning move.
        var table = new TranspositionTable(12);
        foreach (var options in new[] { MasterOptions.Current, MasterOptions.FirstVersion })
        {
            var search = MasterSearch.Start(board, options.For(5), seed: 1, threads: 1, table);
            Assert.Equal((70, 77), (search.Wait()?.from, search.Wait()?.to));
            // Five seconds are allowed, but a win found at depth 1 makes deeper search pointless,
            // so the deepening must end there.
            Assert.Equal(1, search.CompletedDepth);
        }
    }

    /// <summary>
    /// The rows cover values near both ends of the range, depths from 0 to 60, and cells from -1 to
    /// 96, so packing an entry must keep signs and large numbers intact.
    /// </summary>
    [Theory]
    [InlineData(1234, 3, TranspositionTable.Bound.Exact, 10, 20)]
    [InlineData(-1_999_999_999, 0, TranspositionTable.Bound.Lower, 0, 96)]
    [InlineData(MasterSearch.WinValue - 3, 60, TranspositionTable.Bound.Upper, -1, -1)]
    public void The_table_gives_back_what_it_was_given_and_nothing_for_another_position(int value, int depth, TranspositionTable.Bound kind, int from, int to)
    {
        var table = new TranspositionTable(8);
        table.Store(0xABCDEF12345678UL, value, depth, kind, from, to);
        Assert.True(table.Probe(0xABCDEF12345678UL, out var entry));
        Assert.Equal(new TranspositionTable.Entry(value, depth, kind, from, to), entry);
        // The key differs in a single bit, 40, and must miss; otherwise one position would get
        // another's result.
        Assert.False(table.Probe(0xABCDEF12345678UL ^ (1UL << 40), out _));
        // A shallower result for the same position must not replace a deeper one: 1234 stored at
        // depth 3 survives a 5 at depth 2.
        table.Store(0xABCDEF12345678UL, 5, depth - 1, kind, 1, 2);
        Assert.True(table.Probe(0xABCDEF12345678UL, out entry) && entry.Value == value);
    }
}
