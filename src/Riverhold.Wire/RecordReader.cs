using System.Globalization;

namespace Riverhold.Wire;

/// <summary>
/// Reads match records the way every installation always has, so the rows a shared log already holds
/// still read: pieces split at "*" and fields at ":", empty ones dropped; a step's first six fields
/// count and the piece fields give their first character. Only a step that lacks a field or names no
/// cell of the board makes the record unreadable.
/// </summary>
public static class RecordReader
{
    /// <summary>Texts shorter than this are no records (empty cells and headers of the log's page).</summary>
    public const int MinLength = 10;

    /// <summary>
    /// The steps of <paramref name="text"/>, each made into a <typeparamref name="TStep"/> by <paramref name="make"/>,
    /// or null with the reason when it is no record.
    /// </summary>
    public static List<TStep>? Read<TStep>(string text, Func<RecordStep, TStep> make, out bool redWon, out string? fault)
    {
        redWon = false;
        fault = null;
        if (text.Length < MinLength)
        {
            fault = "too short";
            return null;
        }
        // Cut in place: a start reads many thousands of records, and only the positions are kept.
        var record = text.AsSpan();
        var head = false;
        var steps = new List<TStep>();
        foreach (var range in record.Split('*'))
        {
            var piece = record[range];
            if (piece.IsEmpty) continue;
            if (!head)
            {
                head = true;
                redWon = piece is "R";
            }
            if (piece is "R" or "B") continue;
            if (!TryReadStep(piece, out var step))
            {
                fault = $"step {steps.Count + 1} \"{piece}\" is not side:from:piece:to:piece:position";
                return null;
            }
            steps.Add(make(step));
        }
        if (!head)
        {
            fault = "no head";
            return null;
        }
        return steps;
    }

    private static bool TryReadStep(ReadOnlySpan<char> piece, out RecordStep step)
    {
        step = default;
        Span<Range> fields = stackalloc Range[6];
        var count = 0;
        foreach (var range in piece.Split(':'))
        {
            if (piece[range].IsEmpty) continue;
            fields[count++] = range;
            if (count == fields.Length) break;
        }
        if (count < fields.Length) return false;
        if (!TryReadCell(piece[fields[1]], out var from) || !TryReadCell(piece[fields[3]], out var to)) return false;
        step = new RecordStep(piece[fields[0]] is "R", from, piece[fields[2]][0], to, piece[fields[4]][0], piece[fields[5]].ToString());
        return true;
    }

    // Records come from a shared log anyone can post to, so a cell outside the board is refused here
    // rather than indexing past the board later.
    private static bool TryReadCell(ReadOnlySpan<char> field, out int cell) =>
        int.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out cell) && cell < RecordGrammar.CellCount;
}
