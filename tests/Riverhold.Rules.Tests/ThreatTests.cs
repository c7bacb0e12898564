using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

public class ThreatTests
{
    public ThreatTests() => ShippedRules.Publish();

    [Fact]
    public void No_threat_map_covers_its_own_sides_pieces()
    {
        foreach (var board in Positions.FromRandomGames(6, 60))
        {
            Assert.DoesNotContain(board.redPos, board.redDanger.Contains);
            Assert.DoesNotContain(board.bluePos, board.blueDanger.Contains);
        }
    }

    [Fact]
    public void Angels_threaten_nothing_but_count_for_the_secure_map()
    {
        var board = Positions.QuietWith((37, '0'), (59, '0'));
        Assert.Empty(board.redDanger);
        Assert.Empty(board.blueDanger);
        board.MakeMove(new Move(19, 'm', 27, '0'), false); // the secure maps are refreshed by a move
        Assert.Equal(board.PossibleMoves(27, true).OrderBy(c => c), board.redFixedDanger);
        Assert.Equal(board.PossibleMoves(77, false).OrderBy(c => c), board.blueFixedDanger);
    }

    [Fact]
    public void A_piece_under_threat_adds_nothing_to_the_secure_map()
    {
        // The knight and the general threaten each other.
        var board = Positions.QuietWith((37, '0'), (59, '0'), (31, 'k'), (32, 'G'));
        Assert.True(board.blueDanger.Contains(31) && board.redDanger.Contains(32));
        board.CalcFixed();
        Assert.Equal(board.PossibleMoves(19, true).OrderBy(c => c), board.redFixedDanger);
        Assert.Equal(board.PossibleMoves(77, false).OrderBy(c => c), board.blueFixedDanger);
    }

    [Fact]
    public void Red_reach_is_measured_against_the_blue_map_of_the_previous_position()
    {
        // The blue general steps next to the red dragon. Red's map is refreshed first, while blue's
        // map still shows the dragon unthreatened, so the dragon keeps its full reach in it.
        var board = Positions.QuietWith((48, 'd'), (64, 'G'));
        Assert.False(board.blueDanger.Contains(48));
        board.MakeMove(new Move(64, 'G', 56, '0'), false);

        Assert.True(board.blueDanger.Contains(48));
        var afterMove = board.redDanger;
        Assert.True(afterMove.Count > 6);
        board.CalcDanger(true); // now against the new blue map: the dragon only steps
        Assert.Equal(CellSet.Of(board.ValidDirections(48)) | CellSet.Of(board.PossibleMoves(37, true)), board.redDanger);
        Assert.True(board.redDanger.Count < afterMove.Count);
    }

    [Fact]
    public void The_piece_freed_by_a_move_has_its_full_reach_in_the_secure_map_but_not_yet_in_the_threat_map()
    {
        // The general steps away from the dragon: red's map still sees the dragon pinned by the old
        // blue map, while the secure map, built after blue's, sees it free.
        var board = Positions.QuietWith((48, 'd'), (56, 'G'));
        board.MakeMove(new Move(56, 'G', 64, '0'), false);
        Assert.False(board.blueDanger.Contains(48));
        Assert.False(board.redDanger.Contains(50));
        Assert.True(board.redFixedDanger.Contains(50));
        board.CalcDanger(true);
        Assert.True(board.redDanger.Contains(50));
    }

    [Theory]
    [InlineData(70, 'k', true)]  // the knight can take the last blue angel
    [InlineData(78, 'k', true)]  // the knight can reach blue's king cell
    [InlineData(60, 'k', false)] // the knight is too far from both
    public void Check_means_the_side_to_move_can_win_at_once(int cell, char code, bool check)
    {
        var board = Positions.QuietWith((cell, code));
        var key = board.ToStringTable();
        var danger = (board.redDanger, board.blueDanger, board.turnCount);
        Assert.Equal(check, board.IsCheck());
        Assert.Equal(key, board.ToStringTable());
        Assert.Equal(danger, (board.redDanger, board.blueDanger, board.turnCount));
    }

    [Fact]
    public void Only_a_win_for_the_side_to_move_counts()
    {
        // Red's only pawn stands next to its own medic: red has lost by the pawn rule unless the pawn
        // steps away. No red move makes red the winner, while any blue move leaves blue the winner.
        var board = Positions.QuietWith((37, '0'), (27, 'p'));
        Assert.False(board.IsCheck());
        board.redTurn = false;
        Assert.True(board.IsCheck());
    }
}
