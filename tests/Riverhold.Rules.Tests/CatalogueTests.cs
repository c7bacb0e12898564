/*
 * Checks the rules data that ships with the game, so that an edit to its JSON cannot quietly break
 * code depending on it. The tests read one published catalogue: piece kinds and their flags, cell
 * lists and opening moves. The opening moves are also replayed on a real board, which ties the
 * data to the move rules.
 */
using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

/// <summary>The shipped catalogue honours what the rules and the computer player expect of it.</summary>
public class CatalogueTests
{
    private readonly Catalogue _db = ShippedRules.Publish().Catalogue;

    /// <summary>
    /// The `!` only quiets the compiler: a letter with no kind gives null, and the test then fails
    /// at the first member it reads.
    /// </summary>
    private PieceData Kind(char id) => _db.GetPieceData(id)!;

    [Fact]
    public void Eleven_kinds_one_for_each_letter()
    {
        Assert.Equal(11, _db.pieceList.Length);
        // Both sides are sorted, so the order of kinds in the file is free, but a missing, extra
        // or repeated letter fails.
        Assert.Equal("BARDKMPGSWE".OrderBy(c => c), _db.pieceList.Select(p => p.id).OrderBy(c => c));
    }

    [Fact]
    public void Kinds_keep_the_roles_other_parts_of_the_game_rely_on()
    {
        Assert.Equal("", Kind('M').canKill);
        Assert.Equal("Goblin Bomber", Kind('B').fullName);
        Assert.True(Kind('B').diesOnAttack);
        Assert.Equal('S', Kind('P').promotesTo);
        Assert.Equal('P', Kind('S').demotesTo);
        Assert.Equal('W', Kind('M').promotesTo);
        Assert.Contains(_db.pieceList, p => p.promotesTo == 'E');
    }

    [Fact]
    public void Every_flag_is_used_by_at_least_one_kind()
    {
        var flags = new Func<PieceData, bool>[]
        {
            p => p.rangedAttack, p => p.diesOnAttack, p => p.protectNext, p => p.blockJumpers,
            p => p.limitedMovement, p => p.cantEnterCastle, p => p.canJumpToWalls, p => p.cantCrossTheRiver,
        };
        Assert.All(flags, flag => Assert.Contains(_db.pieceList, p => flag(p)));
    }

    [Fact]
    public void Lookup_ignores_case_and_finds_nothing_for_an_empty_cell()
    {
        Assert.Same(_db.GetPieceData('K'), _db.GetPieceData('k'));
        Assert.NotNull(_db.GetPieceData('k'));
        Assert.Null(_db.GetPieceData('0'));
        Assert.Null(_db.GetPieceData('x'));
    }

    [Fact]
    public void Each_sides_cell_lists_mirror_the_other()
    {
        var b = _db.boardData;
        foreach (var (bottom, top) in new[] { (b.botCastle, b.topCastle), (b.botWalls, b.topWalls), (b.botJump, b.topJump) })
        {
            Assert.NotEmpty(bottom);
            // The board maps onto itself by c to 96 - c, so bottom cell 2 needs top cell 94. The
            // range 0 to 44 covers the six rows below the middle one, which starts at 45.
            Assert.Equal(bottom.Select(c => 96 - c).OrderBy(c => c), top.OrderBy(c => c));
            Assert.All(bottom, c => Assert.InRange(c, 0, 44));
        }
    }

    [Fact]
    public void Opening_book_moves_are_legal_after_their_history()
    {
        Assert.True(_db.initialMoves.Length >= 3);
        foreach (var entry in _db.initialMoves)
        {
            // Each entry starts from a fresh board, since its history is counted from the start
            // position. Every step is tested before it is made, because a later step is only
            // meaningful on the position the earlier ones leave.
            var board = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
            foreach (var step in entry.history)
            {
                Assert.True(board.TestLegalMove(step.from, step.to), $"history step {step} is not legal");
                board.MakeMove(new Move(step.from, board.pieces[step.from], step.to, board.pieces[step.to]), true);
            }
            Assert.Equal(entry.redTurn, board.redTurn);
            Assert.True(board.TestLegalMove(entry.move.from, entry.move.to), $"book move {entry.move} is not legal");
        }
    }
}
