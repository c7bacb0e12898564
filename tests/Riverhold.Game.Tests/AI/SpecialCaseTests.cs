using Riverhold.Game.Flow;
using Riverhold.Engine;
using Riverhold.Rules;
using Riverhold.Game.Tests.Flow;
using Riverhold.Rules.Tests;
using Computer = Riverhold.Game.AI.AI;

namespace Riverhold.Game.Tests.AI;

public class SpecialCaseTests
{
    /// <summary>Red's medic on 19 is threatened by blue's pawn on 26, which red's pawn on 25 can take.</summary>
    private const string AngelAttacked = """
         . . . . . . .
        . . . . . . . .
         . . M . . . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . P
         . . . . . . .
        p . . . . . . .
         . . . . . . .
        . . . p P . . .
         . . . . m . .
        . . . . . . . .
         . . . . . . .
        """;

    /// <summary>As <see cref="AngelAttacked"/>, with a second blue pawn on 27 beside the medic: no single capture frees it.</summary>
    private const string AngelAttackedTwice = """
         . . . . . . .
        . . . . . . . .
         . . M . . . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . P
         . . . . . . .
        p . . . . . . .
         . . . . . . .
        . . . p P P . .
         . . . . m . .
        . . . . . . . .
         . . . . . . .
        """;

    /// <summary>Red's pawn on 70 stands beside blue's only angel, the medic on 77.</summary>
    private const string AngelInReach = """
         . . . . . . .
        . . . . . . . .
         . . M . . . .
        . . . p . . . .
         . . . . . . .
        . . . . . . . P
         . . . . . . .
        p . . . . . . .
         . . . . . . .
        . . . . . . . .
         . . . . m . .
        . . . . . . . .
         . . . . . . .
        """;

    /// <summary>Red's soldier on 85 can step onto blue's king cell 93; blue's medic on 81 is out of its reach.</summary>
    private const string KingInReach = """
         . . . . . . .
        . . . s . . . .
         . . . . . . M
        . . . . . . . .
         . . . . . . .
        . . . . . . . P
         . . . . . . .
        p . . . . . . .
         . . . . . . .
        . . . . . . . .
         . . . . m . .
        . . . . . . . .
         . . . . . . .
        """;

    /// <summary>Blue's pawn on 11 threatens red's king cell 3; red's pawn on 12 can take it.</summary>
    private const string KingAttacked = """
         . . . . . . .
        . . . . . . . .
         . . M . . . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . P
         . . . . . . .
        p . . . . . . .
         . . . . . . .
        . . . . . . . .
         . . . . m . .
        . . . . P p . .
         . . . . . . .
        """;

    /// <summary>
    /// Blue's dragon on 10 and archer on 11 threaten red's king cell 3, where red's general stands.
    /// No single red move frees the cell; the general stepping aside to 2 and then the knight on 4
    /// taking the archer on 11 does.
    /// </summary>
    private const string KingAttackedTwice = """
         . . . . . . .
        . . . . . . . .
         . . . . . . M
        . . . . . . . .
         . . . . . . .
        . . P . . . . .
         . . . . p . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . .
         a . . . m . .
        . . . D A . . .
         . . . g k . .
        """;

    /// <summary>Red's pawn on 37 can take blue's pawn on 45 (value 8 + 8 - 11 = 5), red's soldier on 40 blue's archer on 48 (6 + 9 - 11 = 4).</summary>
    private const string TwoCaptures = """
         . . . . . . .
        . . . . . . . .
         . . M . . . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . P
         P . . A . . .
        p . . s . . . .
         . . . . . . .
        . . . . . . . .
         . . . . m . .
        . . . . . . . .
         . . . . . . .
        """;

    private static Computer Start(string picture, int playerTurn = 1)
    {
        var t = GameTable.Start(picture: picture);
        var board = t.Game.vBoard;
        board.playerTurn = playerTurn;
        board.redTurn = playerTurn is 1 or 2;
        return Computer.instance!;
    }

    [Theory]
    [InlineData(nameof(AngelInReach), 70, 77)]       // rule 1: the capture of the last angel ends the game
    [InlineData(nameof(KingInReach), 85, 93)]        // rule 2: the soldier steps onto blue's king cell
    [InlineData(nameof(AngelAttacked), 25, 26)]      // rule 3: another piece takes the attacker
    [InlineData(nameof(KingAttacked), 12, 11)]       // rule 4: the attacker of the king cell is taken
    [InlineData(nameof(TwoCaptures), 37, 45)]        // rule 5: the higher value wins
    public void Each_rule_finds_its_move_without_a_plan(string position, int from, int to)
    {
        var ai = Start(Picture(position));
        ai.specialCase = true;

        var move = ai.SpecialCaseOn(GameManager.instance!.vBoard);

        Assert.Equal((from, to), (move?.from, move?.to));
        // Only the defences clear a waiting plan; a win or a capture leaves it alone.
        Assert.Equal(position is not (nameof(AngelAttacked) or nameof(KingAttacked)), ai.specialCase);
    }

    /// <summary>
    /// The same positions with a red archer on 6 that can shoot a blue goblin on 21 (value 9 + 7 - 11
    /// = 5, the archer ranked first): the best safe capture is then another move than each earlier
    /// rule's, so a rule that stopped firing would show here instead of being covered by rule 5.
    /// </summary>
    [Theory]
    [InlineData(nameof(AngelInReach), 70, 77, 70)]   // without the pawn beside blue's angel
    [InlineData(nameof(AngelAttacked), 25, 26, 26)]  // without the pawn beside red's angel
    [InlineData(nameof(KingAttacked), 12, 11, 11)]   // without the pawn beside red's king cell
    public void Each_rule_finds_its_own_move_where_the_best_capture_is_another(string position, int from, int to, int threat)
    {
        var cells = BoardPicture.Parse(Picture(position));
        cells[6] = 'a';
        cells[21] = 'B';
        var ai = Start(BoardPicture.Draw(cells));
        var board = GameManager.instance!.vBoard;
        Assert.Contains(new Move(6, 'a', 21, 'B'), Positions.MovesOf(board));

        Assert.Equal((from, to), (ai.SpecialCaseOn(board)?.from, ai.SpecialCaseOn(board)?.to));
        cells[threat] = '0';
        ai = Start(BoardPicture.Draw(cells));
        Assert.Equal((6, 21), (ai.SpecialCaseOn(GameManager.instance!.vBoard)?.from, ai.SpecialCaseOn(GameManager.instance!.vBoard)?.to));
    }

    /// <summary>
    /// Over the threatened positions of many random games, every plan is a move the side may make
    /// once its first move is made. Before, a listed move that the first trial had made stale (the
    /// angel's other step from the cell it had left) was taken back without being made, and the
    /// checks read after it chose plans the game then refused.
    /// </summary>
    [Fact]
    public void Every_planned_second_move_is_legal_after_the_first()
    {
        RulesSetup.LoadDefault();
        var ai = new Node("Computer").AddComponent<Computer>();
        var plans = 0;
        foreach (var position in Positions.FromRandomGames(300, 80))
        {
            if (!Computer.OwnAngelThreatened(position) && !Computer.OwnKingThreatened(position)) continue;
            var board = position.Clone();
            ai.specialCase = false;
            if (ai.SpecialCaseOn(board) is not { } first || !ai.specialCase) continue;
            plans++;
            var second = ai.specialMove!.Value;
            board.MakeMove(first, true);
            Assert.True(board.TestLegalMove(second.from, second.to) && board.Fits(second),
                $"{second} after {first} in\n{BoardPicture.Draw(position.pieces)}");
        }
        Assert.True(plans >= 10, $"only {plans} plans");
    }

    /// <summary>
    /// The angel's cell is read after the one-move trials, as the rule reads it. Where a pawn turns
    /// into a medic on entering the enemy half, the trials of red's pawn on 51 (to 58, or taking 59)
    /// register a red angel where it lands (blue's pawn on 66 threatens both cells, so neither is a
    /// defence), and taking a trial back leaves that registration: the angel's own two-move defence
    /// then starts from an empty cell and finds nothing, and the best capture is taken instead.
    /// </summary>
    [Fact]
    public void The_angel_cell_is_read_after_the_one_move_trials()
    {
        RulesSetup.LoadDefault();
        var ai = new Node("Computer").AddComponent<Computer>();
        var cells = BoardPicture.Parse(AngelAttackedTwice);
        cells[51] = 'p';
        cells[66] = 'P';
        var shipped = new VirtualBoard(cells) { playerTurn = 1 };
        Assert.Equal(19, ai.SpecialCaseOn(shipped)?.from);
        Assert.True(ai.specialCase);

        var catalogue = CatalogueLoader.Load(Application.ContentDirectory);
        catalogue.GetPieceData('P')!.promotesTo = 'M';
        var promoting = new VirtualBoard(cells, new RulesContext(catalogue, RulesContext.Default.Weights)) { playerTurn = 1 };
        ai.specialCase = false;
        var move = ai.SpecialCaseOn(promoting);

        Assert.Equal((25, 26), (move?.from, move?.to));
        Assert.False(ai.specialCase);
    }

    [Fact]
    public void An_angel_that_must_move_first_plans_the_second_move()
    {
        var ai = Start(AngelAttackedTwice);

        var move = ai.SpecialCaseOn(GameManager.instance!.vBoard);

        Assert.Equal(19, move?.from);
        Assert.True(ai.specialCase);
        Assert.NotEqual(19, ai.specialMove?.from);
    }

    [Fact]
    public void A_king_cell_that_needs_two_moves_moves_its_own_piece_first_and_plans_the_second()
    {
        var ai = Start(KingAttackedTwice);

        var move = ai.SpecialCaseOn(GameManager.instance!.vBoard);

        Assert.Equal((3, 2), (move?.from, move?.to));
        Assert.True(ai.specialCase);
        Assert.Equal((4, 11), (ai.specialMove?.from, ai.specialMove?.to));
    }

    [Fact]
    public void On_the_last_move_of_a_turn_the_tests_are_read_for_the_opponent()
    {
        // After red's last move blue is to move, and blue's angel is not threatened: the first
        // move of the list that is not an angel's counts as a defence, though it frees nothing.
        var ai = Start(AngelAttackedTwice, playerTurn: 2);
        var first = VirtualMove.instance.GenerateMoves(GameBoard(), true).First(m => m.pieceFrom != 'm');

        var move = ai.SpecialCaseOn(GameManager.instance!.vBoard);

        Assert.Equal(first, move);
        Assert.False(ai.specialCase);
    }

    [Fact]
    public void The_best_safe_capture_logs_every_candidate()
    {
        using var log = Log.Capture();
        var ai = Start(TwoCaptures);
        ai.SpecialCaseOn(GameManager.instance!.vBoard);
        Assert.Equal(["p P 5", "s A 4"], log.Lines.Select(l => l.Message).Where(m => m.Length == 5 && m[1] == ' '));
    }

    [Fact]
    public void No_threat_and_no_capture_gives_nothing_and_clears_the_plan()
    {
        var ai = Start(Positions.Quiet);
        ai.specialCase = true;
        Assert.Null(ai.SpecialCaseOn(GameManager.instance!.vBoard));
        Assert.False(ai.specialCase);
    }

    [Fact]
    public void A_piece_on_the_played_cell_never_attacks()
    {
        var ai = Start(TwoCaptures);
        GameBoard().playedCell = 37;
        var move = ai.SpecialCaseOn(GameManager.instance!.vBoard);
        Assert.Equal((40, 48), (move?.from, move?.to));
    }

    [Fact]
    public void Looking_leaves_every_field_of_the_games_board_as_it_was()
    {
        var positions = new[] { AngelInReach, KingInReach, Pictures.KingRun, AngelAttacked, AngelAttackedTwice, KingAttacked, TwoCaptures }
            .Select(BoardPicture.Parse)
            .Concat(Positions.FromRandomGames(4, 40).Where((_, i) => i % 5 == 0).Select(b => (char[])b.pieces.Clone()));
        var plainTrialsChangedSomething = false;
        foreach (var cells in positions)
        {
            var ai = Start(BoardPicture.Draw(cells));
            var board = GameBoard();
            var before = BoardState.Of(board);

            ai.SpecialCaseOn(GameManager.instance!.vBoard);

            Assert.Empty(BoardState.Differences(before, BoardState.Of(board)));
            plainTrialsChangedSomething |= TrialsAloneChange(board);
        }
        // The fault the restoring guards against does occur on these positions.
        Assert.True(plainTrialsChangedSomething);
    }

    /// <summary>Whether making and taking back each move of the side changes any field of the board.</summary>
    private static bool TrialsAloneChange(VirtualBoard board)
    {
        var before = BoardState.Of(board);
        foreach (var move in VirtualMove.instance.GenerateMoves(board, board.redTurn))
        {
            board.MakeMove(move, false);
            board.UnmakeMove(move);
        }
        return BoardState.Differences(before, BoardState.Of(board)).Count > 0;
    }

    private static string Picture(string name) => name switch
    {
        nameof(AngelInReach) => AngelInReach,
        nameof(KingInReach) => KingInReach,
        nameof(AngelAttacked) => AngelAttacked,
        nameof(KingAttacked) => KingAttacked,
        nameof(TwoCaptures) => TwoCaptures,
        _ => throw new ArgumentException(name),
    };

    private static VirtualBoard GameBoard() => Riverhold.Game.Flow.GameManager.instance!.vBoard;
}
