using System.Globalization;
using Riverhold.Rules;

namespace Riverhold.Game.Moves;

/// <summary>
/// The move list's notation. A move is the mover's letter (lower case red, upper case blue), a
/// blank, the two cells as two-digit numbers joined by "-" (to an empty cell) or "x" (onto a piece:
/// a capture, whether the attacker moves in, shoots or dies with its victim), and "=" with the
/// new letter when the piece changed kind on the way (promotion, demotion): "k 31-38", "a 67x46",
/// "p 38-45=s". A turn is its number, a dot and its moves joined by ", ": "12. k 31-38, a 67x46".
/// </summary>
public static class MoveNotation
{
    /// <summary>
    /// The text of <paramref name="move"/>; <paramref name="landed"/> is the code on the mover's cell
    /// after it ('0' when it died in its attack), which tells a promotion or demotion.
    /// </summary>
    public static string Write(Move move, char landed)
    {
        var text = $"{move.pieceFrom} {Cell(move.from)}{(IsCapture(move) ? 'x' : '-')}{Cell(move.to)}";
        var changed = landed != '0' && char.ToUpperInvariant(landed) != char.ToUpperInvariant(move.pieceFrom);
        return changed ? $"{text}={landed}" : text;
    }

    /// <summary>A turn's line: "12. k 31-38, a 67x46"; a turn given up for want of a move ends in "passes".</summary>
    public static string WriteTurn(int number, IEnumerable<string> moves, bool passed)
    {
        var parts = moves.ToList();
        if (passed) parts.Add(PassText);
        return $"{number}. {string.Join(", ", parts)}";
    }

    public const string PassText = "passes";

    public static bool IsCapture(Move move) => move.pieceTo != '0';

    private static string Cell(int cell) => cell.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a move's text against the position it was played on: the move, or none and the reason
    /// when the text is not a move in this notation or does not fit the position (another piece on
    /// the cell, a capture of an empty cell, a change of kind that does not happen).
    /// </summary>
    public static Move? Read(string text, VirtualBoard before, out string? fault)
    {
        fault = null;
        var t = text.Trim();
        // letter, blank, two digits, separator, two digits, optionally "=" and a letter.
        if (t.Length is not (7 or 9) || !char.IsLetter(t[0]) || t[1] != ' ' || (t.Length == 9 && (t[7] != '=' || !char.IsLetter(t[8]))))
        {
            fault = $"\"{text}\" is not a move such as k 31-38";
            return null;
        }
        if (!TryCell(t.AsSpan(2, 2), out var from) || !TryCell(t.AsSpan(5, 2), out var to) || t[4] is not ('-' or 'x'))
        {
            fault = $"\"{text}\" does not name two cells 00 to 96 joined by - or x";
            return null;
        }
        var move = new Move(from, before.pieces[from], to, before.pieces[to]);
        if (move.pieceFrom != t[0])
        {
            fault = $"\"{text}\": cell {Cell(from)} holds {move.pieceFrom}, not {t[0]}";
            return null;
        }
        if ((t[4] == 'x') != IsCapture(move))
        {
            fault = IsCapture(move) ? $"\"{text}\": {Cell(to)} holds a piece, so the move is written with x" : $"\"{text}\": {Cell(to)} is empty, so the move is written with -";
            return null;
        }
        var trial = new VirtualBoard(before);
        trial.MakeMove(move, false);
        var used = before.Context.UsedCell(move);
        var written = Write(move, used < 0 ? '0' : trial.pieces[used]);
        if (written != t)
        {
            fault = $"\"{text}\": the move reads {written}";
            return null;
        }
        return move;
    }

    private static bool TryCell(ReadOnlySpan<char> digits, out int cell) =>
        int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out cell) && cell < BoardShape.CellCount;
}
