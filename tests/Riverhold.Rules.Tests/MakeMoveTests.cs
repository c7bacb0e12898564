/*
 * Checks making and taking back moves on VirtualBoard: what ends up on which cell, how the turn
 * and playedCell advance, and that a refused move leaves the board alone. A test sets up a
 * position through Positions, plays Move values with MakeMove, reads the board's public fields and
 * often goes back with UnmakeMove. A Move carries the codes of both its cells from before it was
 * made, and the take-back depends on them. The later tests cover copying, TestLegalMove and the
 * error raised when no rules are published.
 */
using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

public class MakeMoveTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the rules are published again before it
    /// runs. One test here sets RulesContext.Default to null, and without this the next one could
    /// find no rules.
    /// </summary>
    public MakeMoveTests() => ShippedRules.Publish();

    [Theory]
    [InlineData('0')]
    [InlineData('P')]
    public void A_pawn_crossing_into_the_enemy_half_becomes_a_soldier_and_comes_back_a_pawn(char onTarget)
    {
        // 44 is the last cell of red's half; 52, one step of +8 away, is the first of blue's.
        var board = Positions.QuietWith((44, 'p'), (52, onTarget));
        var move = new Move(44, 'p', 52, onTarget);
        board.MakeMove(move, false);
        Assert.Equal('s', board.pieces[52]);
        Assert.Equal('0', board.pieces[44]);
        // The target holds 's' by now, so the 'p' and the target's old code can only come back
        // from the move's own record.
        board.UnmakeMove(move);
        Assert.Equal('p', board.pieces[44]);
        Assert.Equal(onTarget, board.pieces[52]);
    }

    /// <summary>
    /// Red's half is cells 0 to 44, the river 45 to 51, blue's half 52 to 96. A pawn changes only
    /// on entering the enemy half, but a soldier changes back as soon as it is on the river: 53 to
    /// 45 gives 'p', 53 to 54 keeps 's'.
    /// </summary>
    [Theory]
    [InlineData('s', 53, 45, 'p')] // red soldier back on the river
    [InlineData('s', 53, 54, 's')] // red soldier still in blue's half
    [InlineData('S', 43, 51, 'P')] // blue soldier back on the river
    [InlineData('S', 43, 42, 'S')] // blue soldier still in red's half
    [InlineData('P', 45, 38, 'S')] // blue pawn entering red's half
    [InlineData('P', 59, 51, 'P')] // blue pawn on the river stays a pawn
    public void Kinds_change_by_where_the_move_ends(char code, int from, int to, char becomes)
    {
        var board = Positions.QuietWith((from, code));
        // The four blue rows are played while red is to move, so the test relies on MakeMove going
        // by the piece and not by the turn.
        board.MakeMove(new Move(from, code, to, '0'), false);
        Assert.Equal(becomes, board.pieces[to]);
    }

    [Fact]
    public void A_shot_leaves_the_archer_where_it_stood()
    {
        var board = Positions.QuietWith((31, 'a'), (34, 'P'));
        // Turn 1 is the first of red's two moves, after which playedCell keeps a cell. From the
        // starting turn 2 the move would pass to blue and playedCell would be -1.
        board.playerTurn = 1;
        board.MakeMove(new Move(31, 'a', 34, 'P'), true);
        Assert.Equal('a', board.pieces[31]);
        Assert.Equal('0', board.pieces[34]);
        // The archer did not leave 31, so that cell is marked, not the target 34.
        Assert.Equal(31, board.playedCell);
    }

    [Fact]
    public void The_goblin_dies_with_its_victim()
    {
        var board = Positions.QuietWith((31, 'b'), (32, 'K'));
        board.playerTurn = 1;
        var move = new Move(31, 'b', 32, 'K');
        board.MakeMove(move, true);
        Assert.Equal('0', board.pieces[31]);
        Assert.Equal('0', board.pieces[32]);
        // Nothing stands on 31 any more, but the turn's first move is still marked by the cell it
        // came from.
        Assert.Equal(31, board.playedCell);
        Assert.False(board.redPos.Contains(31));
        board.UnmakeMove(move);
        Assert.Equal(('b', 'K'), (board.pieces[31], board.pieces[32]));
    }

    [Fact]
    public void Taking_the_last_angel_ends_the_game_and_leaves_the_angel_cell_as_it_was()
    {
        var board = Positions.QuietWith((70, 'k'));
        board.MakeMove(new Move(70, 'k', 77, 'M'), true);
        Assert.True(board.endGame);
        Assert.True(board.redVictory);
        Assert.False(board.blueVictory);
        // blueAngel still says 77 although a red knight stands there, so it cannot tell whether
        // the angel is alive.
        Assert.Equal(77, board.blueAngel);
    }

    [Fact]
    public void Four_moves_run_the_turn_cycle_and_four_take_backs_undo_it()
    {
        var board = Positions.Start();
        var key = board.ToStringTable();
        // A new board starts at turn 2, so red opens with a single move and blue then has two. The
        // cycle runs 2, -1, -2, 1 and back to 2.
        var moves = new[] { new Move(36, 'p', 43, '0'), new Move(60, 'P', 53, '0'), new Move(66, 'P', 58, '0'), new Move(30, 'p', 38, '0') };
        var turns = new List<(int, bool, int)>();
        foreach (var move in moves)
        {
            board.MakeMove(move, true);
            turns.Add((board.playerTurn, board.redTurn, board.playedCell));
        }
        // playedCell holds a cell only between the two moves of one side: 53 after blue's first,
        // 38 after red's first, and -1 once the turn has passed over.
        Assert.Equal(new[] { (-1, false, -1), (-2, false, 53), (1, true, -1), (2, true, 38) }, turns);
        Assert.Equal(4, board.turnCount);

        // Take-backs run last move first, since each must find the board its own move left.
        // playedCell is not compared here; the perft tests save and restore it themselves.
        foreach (var move in moves.Reverse()) board.UnmakeMove(move);
        Assert.Equal(2, board.playerTurn);
        Assert.True(board.redTurn);
        Assert.Equal(0, board.turnCount);
        Assert.Equal(key, board.ToStringTable());
        Assert.Equal(Positions.Start().redDanger, board.redDanger);
    }

    [Fact]
    public void No_move_changes_nothing()
    {
        var board = Positions.Start();
        var before = (board.ToStringTable(), board.playerTurn, board.turnCount, board.redDanger, board.boardScore);
        board.MakeMove(null, true);
        board.UnmakeMove(null);
        Assert.Equal(before, (board.ToStringTable(), board.playerTurn, board.turnCount, board.redDanger, board.boardScore));
    }

    [Theory]
    [InlineData(97, 43)]
    [InlineData(36, -1)]
    public void A_move_off_the_board_is_reported_and_ignored(int from, int to)
    {
        var board = Positions.Start();
        var before = (board.ToStringTable(), board.playerTurn, board.turnCount);
        using var log = new RulesWarnings();
        board.MakeMove(new Move(from, 'p', to, '0'), true);
        board.UnmakeMove(new Move(from, 'p', to, '0'));
        Assert.Equal(before, (board.ToStringTable(), board.playerTurn, board.turnCount));
        // One line comes from MakeMove and one from UnmakeMove; if either refused silently the
        // count would be 1.
        Assert.Equal(2, log.Lines.Count(m => m.Contains("outside 0 to 96")));
        Assert.False(board.TestLegalMove(from, to));
        // Picks whichever index is off the board: 97 in the first row, -1 in the second.
        Assert.Empty(board.ValidDirections(from < 0 || from > 96 ? from : to));
    }

    /// <summary>Moves from damaged records or a confused caller: before, their codes were written onto the board as they came.</summary>
    [Theory]
    [InlineData(36, 'k', 43, '0')] // the pawn stands there, not a knight
    [InlineData(36, 'p', 43, 'P')] // the target is empty
    [InlineData(43, '0', 44, '0')] // nothing to move
    [InlineData(36, '\0', 43, '0')]
    [InlineData(23, 'x', 24, '0')] // a code the catalogue does not have, even where the board holds it
    public void A_move_that_does_not_match_the_board_is_reported_and_changes_nothing(int from, char pieceFrom, int to, char pieceTo)
    {
        var board = Positions.Start();
        // In the last row the board and the move agree on 'x', which leaves only the catalogue to
        // refuse the move.
        board.pieces[23] = 'x';
        var before = (board.ToStringTable(), board.playerTurn, board.turnCount, board.boardScore);
        using var log = new RulesWarnings();

        board.MakeMove(new Move(from, pieceFrom, to, pieceTo), true);

        Assert.Equal(before, (board.ToStringTable(), board.playerTurn, board.turnCount, board.boardScore));
        Assert.Single(log.Lines, m => m.StartsWith("Make move ignored: "));
    }

    [Theory]
    [InlineData(36, 'x', 43, '0')] // not a piece of the catalogue
    [InlineData(36, 'p', 43, '\0')]
    [InlineData(36, 'p', 60, 'P')] // both cells taken: no move leaves a board like that
    [InlineData(30, 'P', 43, '0')] // a red piece stands where a blue one would have shot from
    public void Taking_back_a_move_that_does_not_match_the_board_is_reported_and_changes_nothing(int from, char pieceFrom, int to, char pieceTo)
    {
        var board = Positions.Start();
        // Leaves 36 empty and the pawn on 43, the board the four records are held against. In the
        // third row 60 still holds its blue pawn, so no 'p' arrived there to be taken back.
        board.MakeMove(new Move(36, 'p', 43, '0'), true);
        var before = (board.ToStringTable(), board.playerTurn, board.turnCount, board.boardScore);
        using var log = new RulesWarnings();

        board.UnmakeMove(new Move(from, pieceFrom, to, pieceTo));

        Assert.Equal(before, (board.ToStringTable(), board.playerTurn, board.turnCount, board.boardScore));
        Assert.Single(log.Lines, m => m.StartsWith("Unmake move ignored: "));
    }

    /// <summary>
    /// Before, a trial move listed before an earlier trial (the medic's other step from the cell it had
    /// just left) was refused when made but taken back all the same, so the turn stepped back twice.
    /// </summary>
    [Fact]
    public void A_move_listed_before_an_earlier_move_is_refused_alike_when_made_and_when_taken_back()
    {
        var board = Positions.QuietWith();
        board.playerTurn = 1;
        // Both steps start on the medic's cell 19 and go to neighbours, 27 by +8 and 12 by -7.
        // Once the first is made 19 is empty, so the second no longer fits.
        var first = new Move(19, 'm', 27, '0');
        var stale = new Move(19, 'm', 12, '0');
        Assert.True(board.Fits(first) && board.Fits(stale));
        board.MakeMove(first, false);
        Assert.False(board.Fits(stale));
        // Taken after the first move, so it holds turn 2 and the angel on 27.
        var before = (board.ToStringTable(), board.playerTurn, board.turnCount, board.redAngel, board.boardScore);
        using var log = new RulesWarnings();

        board.MakeMove(stale, false);
        board.UnmakeMove(stale);

        Assert.Equal(before, (board.ToStringTable(), board.playerTurn, board.turnCount, board.redAngel, board.boardScore));
        // Cuts each line after the colon and the space behind it, leaving the fixed opening of the
        // message without the details.
        Assert.Equal(["Make move ignored: ", "Unmake move ignored: "], log.Lines.Select(l => l[..(l.IndexOf(':') + 2)]));
        board.UnmakeMove(first);
        Assert.Equal((1, 19, 'm'), (board.playerTurn, board.redAngel, board.pieces[19]));
    }

    [Fact]
    public void A_copy_takes_the_position_but_not_the_move_count_or_the_secure_maps()
    {
        var board = Positions.Start();
        // Three moves carry the cycle from 2 to 1, so the copied turn differs from the one a new
        // board starts with.
        board.MakeMove(new Move(36, 'p', 43, '0'), true);
        board.MakeMove(new Move(60, 'P', 53, '0'), true);
        board.MakeMove(new Move(66, 'P', 58, '0'), true);

        var copy = new VirtualBoard(board);
        Assert.Equal(0, copy.turnCount);
        Assert.Equal(board.pieces, copy.pieces);
        Assert.NotSame(board.pieces, copy.pieces);
        Assert.Equal((board.playerTurn, board.redTurn, board.playedCell), (copy.playerTurn, copy.redTurn, copy.playedCell));
        Assert.Equal((board.redPos, board.bluePos), (copy.redPos, copy.bluePos));
        Assert.Equal((board.redAngel, board.blueAngel, board.redProtected, board.blueProtected),
            (copy.redAngel, copy.blueAngel, copy.redProtected, copy.blueProtected));
        Assert.Empty(copy.redFixedDanger);
        Assert.Empty(copy.blueFixedDanger);

        // Playing on the copy shows that the boards do not share their cells: 37 empties there and
        // keeps its pawn here.
        copy.MakeMove(new Move(37, 'p', 45, '0'), true);
        Assert.Equal('p', board.pieces[37]);
    }

    [Fact]
    public void Legality_follows_the_side_to_move()
    {
        var board = Positions.Start();
        Assert.False(board.TestLegalMove(38, 45));  // empty cell
        Assert.False(board.TestLegalMove(60, 53));  // blue piece, red to move
        Assert.False(board.TestLegalMove(36, 50));  // too far for a pawn
        Assert.True(board.TestLegalMove(36, 43));
    }

    [Fact]
    public void The_piece_that_made_the_turns_first_move_may_not_make_its_second()
    {
        var board = Positions.Start();
        board.MakeMove(new Move(36, 'p', 43, '0'), true);   // red's single opening move
        board.MakeMove(new Move(60, 'P', 53, '0'), true);   // blue's first move of two
        Assert.Equal(53, board.playedCell);
        // PossibleMoves looks at reach alone and still lists steps for 53. TestLegalMove and
        // GenerateMoves apply the rule against moving twice, so a caller of PossibleMoves has to
        // check playedCell itself.
        Assert.NotEmpty(board.PossibleMoves(53, false));
        Assert.All(board.PossibleMoves(53, false), to => Assert.False(board.TestLegalMove(53, to)));
        var moves = new MoveBuffer();
        Assert.True(board.GenerateMoves(false, moves) > 0);
        // Assert.All takes an IEnumerable, which a span is not, hence the array.
        Assert.All(moves.AsSpan().ToArray(), m => Assert.True(board.TestLegalMove(m.from, m.to), m.ToString()));
        Assert.False(board.TestLegalMove(moves.AsSpan()[0].from, 97));   // off the board
    }

    [Fact]
    public void A_board_without_the_rules_set_up_says_so()
    {
        RulesContext.Default = null!;
        var error = Assert.Throws<InvalidOperationException>(() => Positions.Start());
        Assert.Contains("RulesSetup", error.Message);
    }
}
