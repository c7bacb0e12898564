using Riverhold.Rules;
using Riverhold.Rules.Tests.Reference;

namespace Riverhold.Rules.Tests;

/// <summary>
/// Move sequence counts from the start position (red's single opening move, then blue's two), a
/// regression check on everything that shapes move lists: a change to any rule or to the catalogue
/// shows up here first.
/// </summary>
public class PerftTests
{
    public PerftTests() => ShippedRules.Publish();

    [Theory]
    [InlineData(1, 102L)]
    [InlineData(2, 10_387L)]
    [InlineData(3, 964_165L)]
    public void Start_position_move_counts(int depth, long expected) => Assert.Equal(expected, Perft(Positions.Start(), depth));

    [Fact]
    public void The_reference_rules_count_the_same_to_depth_two()
    {
        var start = FenTranslator.StringToTable(FenTranslator.defaultPositions);
        Assert.Equal(ReferencePerft(new ReferenceBoard(start), 2), Perft(new VirtualBoard(start), 2));
    }

    private static long Perft(VirtualBoard board, int depth)
    {
        var moves = Positions.MovesOf(board);
        if (depth == 1) return moves.Length;
        long total = 0;
        foreach (var move in moves)
        {
            var playedCell = board.playedCell;
            board.MakeMove(move, true);
            total += board.endGame ? 1 : Perft(board, depth - 1); // a finished game is one sequence
            board.UnmakeMove(move);
            board.playedCell = playedCell;
        }
        return total;
    }

    private static long ReferencePerft(ReferenceBoard board, int depth)
    {
        var moves = board.GenerateMoves(board.redTurn);
        if (depth == 1) return moves.Count;
        long total = 0;
        foreach (var move in moves)
        {
            var playedCell = board.playedCell;
            board.MakeMove(move, true);
            total += board.endGame ? 1 : ReferencePerft(board, depth - 1);
            board.UnmakeMove(move);
            board.playedCell = playedCell;
        }
        return total;
    }
}
