/*
 * Checks the fixed-depth search by the value it returns, the number of positions it counts, the
 * move it picks and the lines it logs. The constructor loads the default rules first, then
 * attaches a search component to a node. Tests that call MoveValue twice set positionsChecked to 0
 * in between, so that each count covers one call.
 */
using Riverhold.Game.Flow;
using System.Reflection;
using Riverhold.Engine;
using Riverhold.Game.AI;
using Riverhold.Rules;
using Riverhold.Rules.Tests;

namespace Riverhold.Game.Tests.AI;

public class MiniMaxTests
{
    private readonly MiniMax _search;

    public MiniMaxTests()
    {
        RulesSetup.LoadDefault();
        _search = new Node("Search").AddComponent<MiniMax>();
    }

    [Fact]
    public void At_depth_zero_or_after_the_end_the_value_is_the_board_score_of_one_position()
    {
        var start = Positions.Start();
        Assert.Equal(start.boardScore, _search.MoveValue(start, 0, -MiniMax.Window, MiniMax.Window, true));
        Assert.Equal(1, _search.positionsChecked);

        // Red's medic gone: blue has won.
        var over = Positions.QuietWith((19, '0'));
        Assert.True(over.endGame);
        _search.positionsChecked = 0;
        // Three plies remain, yet the count must be 1: a finished game is scored before any move
        // is tried.
        Assert.Equal(over.boardScore, _search.MoveValue(over, 3, -MiniMax.Window, MiniMax.Window, true));
        Assert.Equal(1, _search.positionsChecked);
    }

    [Fact]
    public void A_cut_off_after_the_first_move_searches_no_other_move()
    {
        var board = Positions.Start();
        var before = board.ToStringTable();
        // With alpha already at beta, the first move's value closes the window.
        _search.MoveValue(board, 1, MiniMax.Window, MiniMax.Window, true);
        // The two positions are the root and its first child.
        Assert.Equal(2, _search.positionsChecked);
        _search.positionsChecked = 0;
        _search.MoveValue(board, 1, -MiniMax.Window, MiniMax.Window, true);
        // With the window fully open nothing is cut, so the count is the root plus one leaf per
        // legal move.
        Assert.Equal(1 + VirtualMove.instance.GenerateMoves(board, true).Count, _search.positionsChecked);
        // A trial move left on the caller's board, by the cut-off search or the full one, would
        // show here.
        Assert.Equal(before, board.ToStringTable());
    }

    [Fact]
    public void When_every_move_is_worth_the_same_the_first_is_chosen()
    {
        // With every weight 0 every position scores 0.
        var flat = new RulesContext(RulesContext.Default.Catalogue, new Weights());
        var board = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions), flat);
        var first = VirtualMove.instance.GenerateMoves(board, true)[0];
        // Several seeds show that list order settles a tie, whatever the random source gives.
        for (var seed = 0; seed < 5; seed++)
        {
            _search.random = new Random(seed);
            Assert.Equal(first, _search.BestMove(board, 2, true));
        }
    }

    [Fact]
    public void Best_move_logs_the_count_the_best_value_and_the_positions_checked()
    {
        using var log = Log.Capture();
        var board = Positions.Start();
        var move = _search.BestMove(board, 2, true);
        Assert.True(move is { } m && board.TestLegalMove(m.from, m.to));
        // The lines are copied here, so the later search on the boxed-in board cannot change what
        // is checked.
        var lines = log.Lines.Select(l => l.Message).ToArray();
        Assert.Equal(VirtualMove.instance.GenerateMoves(board, true).Count.ToString(), lines[0]);
        Assert.True(int.TryParse(lines[1], out _));
        Assert.Equal(_search.positionsChecked.ToString(), lines[2]);
        Assert.Null(_search.BestMove(BoardPicture.Board(AIPositions.RedBoxedIn), 2, true));
    }
}
