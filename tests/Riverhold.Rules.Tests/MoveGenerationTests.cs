/*
 * Checks which cells a piece can reach and in what order moves are listed. Many tests draw a board
 * as thirteen rows with cell 0 at the lower left, then compare PossibleMoves for one cell with
 * expected cells or with a second drawing in which x marks a reachable cell. The last tests look
 * at whole lists from GenerateMoves and GenerateCaptures, where captures stand in front. Several
 * tests check the order as well, so a change that lists the same moves differently can fail here.
 */
using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

public class MoveGenerationTests
{
    /// <summary>
    /// Runs before each test case, because xUnit makes a new instance for it. The test that sets a
    /// range to 0 and replaces the default context depends on the next test starting from published
    /// rules again.
    /// </summary>
    public MoveGenerationTests() => ShippedRules.Publish();

    private static VirtualBoard Start() => new(FenTranslator.StringToTable(FenTranslator.defaultPositions));

    /// <summary>A mostly empty board with the given pieces on row 4 (cells 30 to 36), drawn left to right.</summary>
    private static VirtualBoard RowFour(string row) => BoardPicture.Board($"""
         . . . . . . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . .
         {row}
        . . . . . . . .
         . . . . . . .
        . . . . . . . .
         . . . . . . .
        """);

    /// <summary>
    /// The flag names the side whose piece is expected on the cell; a mismatch gives an empty list,
    /// not an exception.
    /// </summary>
    [Theory]
    [InlineData(31, false)] // a red knight asked for as blue
    [InlineData(61, true)]  // a blue knight asked for as red
    [InlineData(38, true)]  // an empty cell
    public void The_wrong_side_or_an_empty_cell_has_no_moves(int cell, bool red) => Assert.Empty(Start().PossibleMoves(cell, red));

    [Fact]
    public void A_kind_without_range_still_steps_to_every_neighbour_in_order()
    {
        // The edit goes through 'K' while the board holds 'k': both colours use one catalogue
        // entry.
        RulesContext.Default.GetPieceData('K')!.move = 0;
        // A new context is built from the edited catalogue, so whatever a context works out from
        // it on construction takes in the zero range.
        RulesContext.Default = new RulesContext(RulesContext.Default.Catalogue, RulesContext.Default.Weights);
        var board = BoardPicture.Board("""
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . k . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            """);
        // The first ring is walked even with range 0. In the neighbour order of ReferenceBoard
        // that gives 49, 47, 56, 41, 55, 40.
        Assert.Equal(board.ValidDirections(48), board.PossibleMoves(48, true));
    }

    [Fact]
    public void A_threatened_limited_piece_makes_one_step_only()
    {
        // The blue general next to it can take the dragon, so the dragon (range 3) only steps.
        var board = BoardPicture.Board("""
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . G . . .
             . . . d . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            """);
        // Checks the premise: the general stands on 56, which is 48 + 8, and only because 48 is in
        // blueDanger is the dragon held to one step.
        Assert.True(board.blueDanger.Contains(48));
        // Of the six marked cells, 56 is the general's own, listed because the dragon may take it.
        BoardPicture.AssertReach("""
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . x x . . .
             . . x d x . .
            . . . x x . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            """, board, board.PossibleMoves(48, true));

        // Writing to pieces does not update what is derived from it, so the positions are rebuilt
        // first and then the danger map, which is computed from them. With the general gone the
        // dragon is no longer threatened and gets past its six neighbours.
        board.pieces[56] = '0';
        board.CalcPositions();
        board.CalcDanger(false);
        Assert.True(board.PossibleMoves(48, true).Count > 6);
    }

    /// <summary>
    /// The moving piece is on 31, the other on 32, and 33 is empty. Being listed and being walked
    /// over are separate matters: an own pawn is no target but lets the knight on to 33, while an
    /// enemy general is a target and stops it.
    /// </summary>
    [Theory]
    [InlineData(". k p . . . .", 32, false, true)]  // over its own pawn
    [InlineData(". k P . . . .", 32, true, true)]   // over an enemy pawn it takes
    [InlineData(". b P . . . .", 32, false, true)]  // over an enemy pawn the goblin may not take
    [InlineData(". k G . . . .", 32, true, false)]  // an enemy general blocks, but can be taken
    [InlineData(". k R . . . .", 32, false, false)] // an enemy guard blocks and the knight may not take it
    public void Pieces_pass_over_everything_but_enemy_blockers(string row, int middle, bool middleListed, bool beyondListed)
    {
        var moves = RowFour(row).PossibleMoves(31, true);
        Assert.Equal(middleListed, moves.Contains(middle));
        Assert.Equal(beyondListed, moves.Contains(middle + 1)); // reached in two steps only through the middle cell
    }

    [Fact]
    public void Pieces_next_to_their_angel_cannot_be_taken_by_any_means()
    {
        var board = BoardPicture.Board("""
             . . . . . . .
            . . . . . . . .
             . . M P . . .
            . . . k . . . .
             . . a . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            """);
        // 77 and 78 are both one step from the knight on 70 and two cells from the archer on 62
        // (62, 69, 77 and 62, 70, 78). Distance therefore cannot explain why one is listed and the
        // other is not; 78 is a neighbour of the angel on 77.
        Assert.Contains(77, board.PossibleMoves(70, true));       // the medic itself is not protected
        Assert.DoesNotContain(78, board.PossibleMoves(70, true)); // knight, one step
        Assert.DoesNotContain(78, board.PossibleMoves(62, true)); // archer, two cells away
        Assert.Contains(77, board.PossibleMoves(62, true));
    }

    [Fact]
    public void A_long_move_with_a_short_attack_reaches_empty_cells_but_not_enemies_far_away()
    {
        // The general is on 31 and the pawn on 33. Both 33 and 40 are two steps away, so the range
        // covers either, and only the attack distance rules out the capture.
        var moves = RowFour(". g . P . . .").PossibleMoves(31, true);
        Assert.Contains(40, moves); // empty, two steps
        Assert.DoesNotContain(33, moves); // enemy, two steps, general attacks at one only
    }

    [Fact]
    public void A_soldier_may_return_to_the_river_but_never_to_its_own_half()
    {
        var board = BoardPicture.Board("""
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            s . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            """);
        // 37 and 38 in red's half are also two steps from 52, by way of the river cell 45, and
        // they stay unmarked.
        BoardPicture.AssertReach("""
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            x x . . . . . .
             x x . . . . .
            s x x . . . . .
             x x . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            """, board, board.PossibleMoves(52, true));
    }

    [Fact]
    public void Ranged_targets_count_plain_distance_and_ignore_pieces_between()
    {
        // Archers shoot at 2 to 3: not the pawn next to it, but the one three cells away behind two pieces.
        var board = RowFour(". a P p P . .");
        var moves = board.PossibleMoves(31, true);
        BoardPicture.AssertReach("""
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . x x . . . . .
             x a P p x . .
            . x x . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            """, board, moves);
        Assert.Equal(34, moves[^1]); // steps first, the shot last
    }

    [Fact]
    public void From_a_jump_cell_a_knight_may_leap_to_every_empty_wall_cell()
    {
        var board = BoardPicture.Board("""
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . p . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            k . . . . . . .
             . . . . . . .
            """);
        // Pins the wall cells that the numbers below assume, so a changed catalogue fails here
        // first.
        Assert.Equal(new[] { 38, 40, 41, 43 }, RulesContext.Default.Catalogue.boardData.botWalls);
        var moves = board.PossibleMoves(7, true);
        // The walls are added after the ordinary steps, so the leaps are the last three entries.
        // 40 is a wall too, but the pawn stands on it and a leap needs an empty cell.
        Assert.Equal(new[] { 38, 41, 43 }, moves.TakeLast(3));
        Assert.DoesNotContain(40, moves);
        Assert.DoesNotContain(38, board.PossibleMoves(40, true)); // a pawn is no jumper
    }

    [Fact]
    public void Castle_and_river_keep_some_kinds_home()
    {
        var board = BoardPicture.Board("""
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . r . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . d . . . . .
            """);
        // The guard's next cells upwards, 47 and 48, are river, which already counts as outside
        // its own half.
        BoardPicture.AssertReach("""
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . . . . . . .
            . . x r x . . .
             . . x x . . .
            . . . . . . . .
             . . . . . . .
            . . . . . . . .
             . d . . . . .
            """, board, board.PossibleMoves(40, true)); // the guard stays below the river
        // 2 is one step from the dragon on 1, and 10 is two, by way of 9. Its range covers both,
        // so only the castle rule keeps them off the list.
        Assert.DoesNotContain(2, board.PossibleMoves(1, true)); // the dragon stays out of its own castle
        Assert.DoesNotContain(10, board.PossibleMoves(1, true));
        Assert.Contains(9, board.PossibleMoves(1, true));
    }

    [Fact]
    public void Start_moves_have_no_captures_and_skip_no_piece()
    {
        var board = Start();
        var moves = Positions.MovesOf(board);
        Assert.All(moves, m => Assert.Equal('0', m.pieceTo));
        // The sum matches because playedCell is -1 at the start, so no piece is left out.
        Assert.Equal(board.redPos.Sum(c => board.PossibleMoves(c, true).Count), moves.Length);
        // Without captures nothing is moved to the front, so the moves stay grouped by piece in
        // the order of redPos.
        Assert.Equal(board.redPos.ToArray(), moves.Select(m => m.from).Distinct().ToArray());
    }

    [Fact]
    public void The_piece_that_moved_first_has_no_second_move()
    {
        var board = Start();
        board.MakeMove(new Move(36, 'p', 43, '0'), true);
        board.MakeMove(new Move(60, 'P', 53, '0'), true);
        Assert.Equal(53, board.playedCell);
        var moves = Positions.MovesOf(board);
        Assert.DoesNotContain(moves, m => m.from == 53);
        Assert.Contains(moves, m => m.from == 52);
    }

    [Fact]
    public void The_captures_alone_are_the_front_of_the_move_list()
    {
        // One buffer serves all positions; the comparison below would fail if GenerateCaptures
        // kept moves from the call before.
        var captures = new MoveBuffer();
        var seen = 0;
        // FromRandomGames yields the same board object while it plays on, so a position has to be
        // checked within its own pass and left unchanged.
        foreach (var board in Positions.FromRandomGames(20, 120))
        {
            var all = Positions.MovesOf(board);
            var count = board.GenerateCaptures(board.redTurn, captures);
            // TakeWhile stops at the first quiet move; the count over the whole list then proves
            // that no capture stands further back.
            Assert.Equal(all.TakeWhile(m => m.pieceTo != '0'), captures.AsSpan().ToArray());
            Assert.Equal(all.Count(m => m.pieceTo != '0'), count);
            seen += count;
        }
        // Keeps the test from passing merely because the games hardly met a capture.
        Assert.True(seen > 100);
    }

    [Fact]
    public void Captures_come_first_the_last_found_first()
    {
        // The knight on 31 is searched before the pawn on 36, and it finds 32 (+1) before 30 (-1).
        // As a new capture goes to the front, the list grows from 32 to 30, 32 and then 44, 30,
        // 32.
        var moves = Positions.MovesOf(RowFourWithPawnBehind());
        Assert.Equal(new Move(36, 'p', 44, 'P'), moves[0]);
        Assert.Equal(new Move(31, 'k', 30, 'P'), moves[1]);
        Assert.Equal(new Move(31, 'k', 32, 'P'), moves[2]);
        Assert.All(moves.Skip(3), m => Assert.Equal('0', m.pieceTo));
        Assert.Contains(new Move(31, 'k', 39, '0'), moves);
    }

    private static VirtualBoard RowFourWithPawnBehind() => BoardPicture.Board(Positions.KnightBetweenPawns);
}
