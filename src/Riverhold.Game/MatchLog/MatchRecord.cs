using System.Globalization;
using System.Text;
using Riverhold.Engine;
using Riverhold.Rules;

namespace Riverhold.Game.MatchLog;

/// <summary>
/// The one-line text of a finished game: "R*" or "B*" for the winner, then per move, oldest first,
/// "side:from:pieceFrom:to:pieceTo:position*", where position is the one before the move.
/// </summary>
public static class MatchRecord
{
    public const int CellCount = BoardShape.CellCount;
    /// <summary>The most malformed records one reading names in a warning each; the rest are counted in one more.</summary>
    public const int NamedFaults = 10;

    /// <summary>
    /// Builds the record of a game from its history (newest move first, as the game keeps it). The side
    /// and position of each step come from replaying the game from the start position.
    /// </summary>
    public static string Write(IReadOnlyList<Move> historyNewestFirst, bool redWinner)
    {
        var record = new StringBuilder(redWinner ? "R*" : "B*");
        var board = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
        var position = FenTranslator.defaultPositions;
        for (var i = historyNewestFirst.Count - 1; i >= 0; i--)
        {
            var move = historyNewestFirst[i];
            var side = board.redTurn;
            board.MakeMove(move, false);
            record.Append(side ? "R:" : "B:")
                .Append(move.from.ToString(CultureInfo.InvariantCulture)).Append(':')
                .Append(move.pieceFrom).Append(':')
                .Append(move.to.ToString(CultureInfo.InvariantCulture)).Append(':')
                .Append(move.pieceTo).Append(':')
                .Append(position).Append('*');
            position = board.ToStringTable();
        }
        return record.ToString();
    }

    /// <summary>
    /// Reads one record, or gives none with the reason when a step lacks a field or names no cell.
    /// A text shorter than 10 characters is no record (empty cells and headers of the page).
    /// </summary>
    public static BoardTracker? Read(string text, out string? fault)
    {
        fault = null;
        if (text.Length < 10)
        {
            fault = "too short";
            return null;
        }
        // Cut in place: a start reads many thousands of records, and only the positions are kept.
        var record = text.AsSpan();
        bool? redWin = null;
        var steps = new List<MoveTracker>();
        foreach (var range in record.Split('*'))
        {
            var piece = record[range];
            if (piece.IsEmpty) continue;
            redWin ??= piece is "R";
            if (piece is "R" or "B") continue;
            var step = ReadStep(piece);
            if (step == null)
            {
                fault = $"step {steps.Count + 1} \"{piece}\" is not side:from:piece:to:piece:position";
                return null;
            }
            steps.Add(step);
        }
        if (redWin == null)
        {
            fault = "no head";
            return null;
        }
        return new BoardTracker(redWin.Value, steps.ToArray());
    }

    /// <summary>
    /// Reads every text of at least 10 characters, in order. A malformed record is skipped with a
    /// warning: one bad row in the shared log must not hide every record after it.
    /// </summary>
    public static List<BoardTracker> ReadAll(IEnumerable<string> texts)
    {
        var matches = new List<BoardTracker>();
        var faults = 0;
        foreach (var text in texts)
        {
            if (text.Length < 10) continue;
            var match = Read(text, out var fault);
            if (match != null) matches.Add(match);
            else if (++faults <= NamedFaults) Log.Warning($"Match log record skipped: {fault}");
        }
        if (faults > NamedFaults) Log.Warning($"Match log: {faults - NamedFaults} more malformed records skipped");
        return matches;
    }

    /// <summary>A step's first six fields that are not empty; any after them are ignored.</summary>
    private static MoveTracker? ReadStep(ReadOnlySpan<char> piece)
    {
        Span<Range> fields = stackalloc Range[6];
        var count = 0;
        foreach (var range in piece.Split(':'))
        {
            if (piece[range].IsEmpty) continue;
            fields[count++] = range;
            if (count == fields.Length) break;
        }
        if (count < fields.Length) return null;
        if (!TryReadCell(piece[fields[1]], out var from) || !TryReadCell(piece[fields[3]], out var to)) return null;
        var move = new Move(from, piece[fields[2]][0], to, piece[fields[4]][0]);
        return new MoveTracker(piece[fields[0]] is "R", move, piece[fields[5]].ToString());
    }

    // Records come from a shared log anyone can post to, so a cell outside the board is refused here
    // rather than indexing past the board later.
    private static bool TryReadCell(ReadOnlySpan<char> field, out int cell) =>
        int.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out cell) && cell < CellCount;
}
