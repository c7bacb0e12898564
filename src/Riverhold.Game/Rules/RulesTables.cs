/*
 * Turns the database's piece and board lists into arrays indexed by character code and into cell
 * masks. The constructor does all the filling; the lookups then only index an array. Side lists,
 * castles, jump cells and walls are copied, so later edits to those lists do not show here.
 */
namespace Riverhold.Game.Rules;

/// <summary>
/// The catalogue and the board data indexed by piece code and held as cell bit sets, built once per
/// catalogue so the move search never scans lists.
/// </summary>
internal sealed class RulesTables
{
    /// <summary>
    /// Codes from 128 up are skipped while filling and answered with null or false by the lookups,
    /// so no character can index past the arrays.
    /// </summary>
    private const int CodeRange = 128;
    private readonly KindRules?[] _kinds = new KindRules?[CodeRange];
    private readonly bool[] _red = new bool[CodeRange];
    private readonly bool[] _blue = new bool[CodeRange];

    public RulesTables(Database database)
    {
        var board = database.boardData;
        foreach (var c in board.redPieces) if (c < CodeRange) _red[c] = true;
        foreach (var c in board.bluePieces) if (c < CodeRange) _blue[c] = true;
        for (var code = 1; code < CodeRange; code++)
        {
            var data = database.GetPieceData((char)code);
            if (data != null) _kinds[code] = new KindRules(data);
        }
        BotCastle = BoardGeometry.ToBits(board.botCastle);
        TopCastle = BoardGeometry.ToBits(board.topCastle);
        BotJump = BoardGeometry.ToBits(board.botJump);
        TopJump = BoardGeometry.ToBits(board.topJump);
        // Walls stay arrays because Destinations lists them in this order.
        BotWalls = board.botWalls.ToArray();
        TopWalls = board.topWalls.ToArray();
    }

    public readonly UInt128 BotCastle;
    public readonly UInt128 TopCastle;
    public readonly UInt128 BotJump;
    public readonly UInt128 TopJump;
    public readonly int[] BotWalls;
    public readonly int[] TopWalls;

    public KindRules? Kind(char code) => code < CodeRange ? _kinds[code] : null;
    public bool IsRed(char code) => code < CodeRange && _red[code];
    public bool IsBlue(char code) => code < CodeRange && _blue[code];
    public bool IsBlocker(char code) => Kind(code)?.Data.blockJumpers == true;
}
