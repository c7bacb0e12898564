using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

public class EvaluationTests
{
    private Weights _weights = Weights.From(Weights.Names.ToDictionary(n => n, _ => 0));

    public EvaluationTests()
    {
        ShippedRules.Publish();
        Weigh(_weights);
    }

    /// <summary>Boards built afterwards score with these weights.</summary>
    private void Weigh(Weights weights)
    {
        _weights = weights;
        RulesContext.Default = new RulesContext(RulesContext.Default.Catalogue, weights);
    }

    [Fact]
    public void With_only_mobility_weighted_each_score_is_its_threat_map_size()
    {
        Weigh(_weights with { boardSpaces = 1 });
        foreach (var board in Positions.FromRandomGames(3, 40).Prepend(Positions.Start()))
        {
            board.Evaluate();
            Assert.Equal(board.redDanger.Count, board.redScore);
            Assert.Equal(board.blueDanger.Count, board.blueScore);
            Assert.Equal(board.redScore - board.blueScore, board.boardScore);
        }
    }

    /// <summary>
    /// Scores are sums of weights times counts, so weights a thousand times larger give scores exactly
    /// a thousand times larger, unless a sum wrapped past the integer limit. Signs alternate by name so
    /// that both large positive and large negative totals occur.
    /// </summary>
    [Fact]
    public void Weights_at_the_loaders_limit_never_overflow_the_scores()
    {
        var names = Weights.Names;
        var catalogue = RulesContext.Default.Catalogue;
        var largest = new RulesContext(catalogue, Weights.From(names.Select((n, i) => (n, i)).ToDictionary(p => p.n, p => p.i % 2 == 0 ? Weights.MaxWeight : -Weights.MaxWeight)));
        var thousand = new RulesContext(catalogue, Weights.From(names.Select((n, i) => (n, i)).ToDictionary(p => p.n, p => p.i % 2 == 0 ? 1000 : -1000)));
        foreach (var played in Positions.FromRandomGames(4, 40).Prepend(Positions.Start()))
        {
            var board = new VirtualBoard(played.pieces, largest);
            var (red, blue, total) = (board.redScore, board.blueScore, board.boardScore);

            board = new VirtualBoard(played.pieces, thousand);
            Assert.Equal(1000L * board.redScore, red);
            Assert.Equal(1000L * board.blueScore, blue);
            Assert.Equal(1000L * board.boardScore, total);
        }
    }

    [Theory]
    [InlineData(19, '0', -1000)] // no red angel
    [InlineData(19, 'w', 0)]     // a wizard is an angel too
    public void A_side_without_an_angel_is_charged_once(int cell, char code, int redScore)
    {
        Weigh(_weights with { medicKilled = -1000 });
        var board = Positions.QuietWith((cell, code), (76, 'W'));
        Assert.Equal(redScore, board.redScore);
        Assert.Equal(0, board.blueScore);
    }

    [Theory]
    [InlineData(new[] { 18, 20 }, 100)]     // both pawns next to the medic: no pawns at all
    [InlineData(new[] { 18, 37 }, 1)]       // one of them counts
    [InlineData(new[] { 18, 37, 40 }, 2)]
    public void Pawns_next_to_their_angel_do_not_count(int[] pawns, int redScore)
    {
        Weigh(_weights with { pawnNoSoldiers = 1, noPawnsNoSoldiers = 100 });
        var cells = BoardPicture.Parse(Positions.Quiet);
        cells[37] = '0';
        foreach (var c in pawns) cells[c] = 'p';
        Assert.Equal(redScore, new VirtualBoard(cells).redScore);
    }

    [Theory]
    [InlineData(93, 'k', 0, -7)] // red piece on blue's king cell
    [InlineData(3, 'k', 3, 0)]   // red piece on its own king cell
    [InlineData(93, 'K', 0, 3)]
    [InlineData(50, 'k', 0, 0)]  // both king cells empty
    public void King_cells_score_who_holds_them(int cell, char code, int red, int blue)
    {
        Weigh(_weights with { kingCaptured = -7, kingProtected = 3 });
        var board = Positions.QuietWith((cell, code));
        Assert.Equal((red, blue), (board.redScore, board.blueScore));
    }

    [Theory]
    [InlineData(0, 40)]  // alone
    [InlineData(33, 40)] // a general two steps away only attacks at one step
    [InlineData(32, -40)] // a general next to it can take it
    public void A_piece_on_the_enemy_threat_map_counts_against_its_side(int general, int redScore)
    {
        Weigh(_weights with { knight = 40 });
        var board = Positions.QuietWith((31, 'k'), (general, general == 0 ? '0' : 'G'));
        Assert.Equal(redScore, board.redScore);
    }

    [Theory]
    [InlineData(31, 'k', 33, 'P', 2, -3)]   // a blue pawn on red's secure map
    [InlineData(70, 'k', 0, '0', 2, -53)]   // the blue medic on red's secure map
    [InlineData(3, 'p', 9, 'K', -10, 2)]    // a red pawn on its own king cell, on blue's secure map
    public void Secure_threats_score_for_the_threatened_and_the_threatening_side(int cellA, char codeA, int cellB, char codeB, int red, int blue)
    {
        Weigh(_weights with { pieceChecked = -3, checkPieces = 2, medicChecked = -50, kingChecked = -7 });
        var board = Positions.QuietWith((cellA, codeA), (cellB, codeB));
        Assert.Equal((red, blue), (board.redScore, board.blueScore));
    }

    [Theory]
    [InlineData('k', 'K')]
    [InlineData('w', 'W')]
    [InlineData('e', 'E')]
    public void Piece_weights_ignore_case(char lower, char upper)
    {
        var weights = ShippedWeights();
        Assert.Equal(weights.PieceById(lower), weights.PieceById(upper));
        Assert.NotEqual(0, weights.PieceById(upper));
    }

    [Theory]
    [InlineData('0')]
    [InlineData('p')]
    [InlineData('x')]
    public void Pawns_empty_cells_and_unknown_codes_weigh_nothing(char code) => Assert.Equal(0, ShippedWeights().PieceById(code));

    private static Weights ShippedWeights() => ShippedRules.Publish().Weights;
}
