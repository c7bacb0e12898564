using System.Buffers;
using System.Globalization;
using System.Text;

namespace Riverhold.Wire;

/// <summary>
/// The match record, one line of text per finished game: a head "R*" or "B*" for the winner, then
/// one step per move, oldest first, "side:from:piece:to:piece:position*". Sides are "R" or "B", cells
/// decimal 0-96 without leading zeros, pieces one letter ("0" for an empty destination), positions
/// letters, digits and "/". Nothing else (no spaces, no control characters, nothing outside ASCII)
/// is ever written; <see cref="Fault"/> holds a posted record to exactly that, while
/// <see cref="RecordReader"/> reads what the shared log already holds as the game always has.
/// </summary>
public static class RecordGrammar
{
    /// <summary>The board's cells; a record names none past them.</summary>
    public const int CellCount = 97;
    private const int MaxPositionLength = 2 * CellCount;
    private static readonly SearchValues<char> PositionCharacters =
        SearchValues.Create("0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ/");

    public static StringBuilder AppendHead(StringBuilder record, bool redWon) => record.Append(redWon ? "R*" : "B*");

    public static StringBuilder AppendStep(StringBuilder record, in RecordStep step) =>
        record.Append(step.Red ? "R:" : "B:")
            .Append(step.From.ToString(CultureInfo.InvariantCulture)).Append(':')
            .Append(step.PieceFrom).Append(':')
            .Append(step.To.ToString(CultureInfo.InvariantCulture)).Append(':')
            .Append(step.PieceTo).Append(':')
            .Append(step.Position).Append('*');

    /// <summary>Null when <paramref name="record"/> is a well-formed record, else what is wrong with it.</summary>
    public static string? Fault(string record)
    {
        if (record.Length < 2 || !IsSide(record[0]) || record[1] != '*')
            return "it does not start with \"R*\" or \"B*\"";
        var at = 2;
        var steps = 0;
        while (at < record.Length)
        {
            var end = record.IndexOf('*', at);
            if (end < 0) return $"step {steps + 1} does not end with \"*\"";
            var step = record.AsSpan(at, end - at);
            if (!IsWellFormed(step) && StepFault(step) is { } fault) return $"step {steps + 1} {fault}";
            steps++;
            at = end + 1;
        }
        return steps == 0 ? "it has no move" : null;
    }

    /// <summary>
    /// The usual case in one pass: a step exactly as the game writes it. This runs for every step of every post
    /// and of every page served; a step it does not pass goes to <see cref="StepFault"/>, which says what is wrong.
    /// </summary>
    internal static bool IsWellFormed(ReadOnlySpan<char> step)
    {
        if (step.Length < 2 || !IsSide(step[0]) || step[1] != ':') return false;
        var at = 2;
        if (!TakeCell(step, ref at) || !TakePiece(step, ref at, captured: false) ||
            !TakeCell(step, ref at) || !TakePiece(step, ref at, captured: true))
            return false;
        var position = step[at..];
        return !position.IsEmpty && position.Length <= MaxPositionLength && !position.ContainsAnyExcept(PositionCharacters);
    }

    /// <summary>A cell and the ":" after it.</summary>
    private static bool TakeCell(ReadOnlySpan<char> step, ref int at)
    {
        var end = at;
        while (end < step.Length && end - at <= 2 && char.IsAsciiDigit(step[end])) end++;
        if (end >= step.Length || step[end] != ':' || !IsCell(step[at..end])) return false;
        at = end + 1;
        return true;
    }

    /// <summary>A piece letter (or "0" for the captured one, an empty destination) and the ":" after it.</summary>
    private static bool TakePiece(ReadOnlySpan<char> step, ref int at, bool captured)
    {
        if (at + 1 >= step.Length || step[at + 1] != ':' || !(char.IsAsciiLetter(step[at]) || (captured && step[at] == '0'))) return false;
        at += 2;
        return true;
    }

    internal static string? StepFault(ReadOnlySpan<char> step)
    {
        if (!TryCut(ref step, out var side) || !TryCut(ref step, out var from) || !TryCut(ref step, out var moving) ||
            !TryCut(ref step, out var to) || !TryCut(ref step, out var captured) || step.Contains(':'))
            return "does not have the six fields side:from:piece:to:piece:position";
        if (!(side is [var s] && IsSide(s))) return "has a side other than \"R\" or \"B\"";
        if (!IsCell(from) || !IsCell(to)) return "names a cell that is not 0-96";
        if (!(moving is [var m] && char.IsAsciiLetter(m))) return "has a moving piece that is not one letter";
        if (!(captured is [var c] && (char.IsAsciiLetter(c) || c == '0'))) return "has a captured piece that is not one letter or \"0\"";
        var position = step;
        if (position.IsEmpty || position.Length > MaxPositionLength) return "has no position or one too long";
        if (position.ContainsAnyExcept(PositionCharacters)) return "has a position with a character other than letters, digits and \"/\"";
        return null;
    }

    /// <summary>Takes the field before the next ":" off the front of <paramref name="rest"/>; false when there is no ":" left.</summary>
    private static bool TryCut(ref ReadOnlySpan<char> rest, out ReadOnlySpan<char> field)
    {
        var colon = rest.IndexOf(':');
        if (colon < 0)
        {
            field = default;
            return false;
        }
        field = rest[..colon];
        rest = rest[(colon + 1)..];
        return true;
    }

    private static bool IsSide(char c) => c is 'R' or 'B';

    private static bool IsCell(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty || text.Length > 2 || (text.Length == 2 && text[0] == '0')) return false;
        var cell = 0;
        foreach (var c in text)
        {
            if (!char.IsAsciiDigit(c)) return false;
            cell = cell * 10 + (c - '0');
        }
        return cell < CellCount;
    }
}
