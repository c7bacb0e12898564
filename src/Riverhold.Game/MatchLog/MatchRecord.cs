using System.Globalization;
using System.Text;
using Riverhold.Engine;
using Riverhold.Game.Rules;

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
        var pieces = text.Split('*', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length == 0)
        {
            fault = "no head";
            return null;
        }
        var redWin = pieces[0] == "R";
        var steps = new List<MoveTracker>();
        foreach (var piece in pieces)
        {
            if (piece is "R" or "B") continue;
            var step = ReadStep(piece);
            if (step == null)
            {
                fault = $"step {steps.Count + 1} \"{piece}\" is not side:from:piece:to:piece:position";
                return null;
            }
            steps.Add(step);
        }
        return new BoardTracker(redWin, steps.ToArray());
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

    private static MoveTracker? ReadStep(string piece)
    {
        var fields = piece.Split(':', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 6) return null;
        if (!TryReadCell(fields[1], out var from) || !TryReadCell(fields[3], out var to)) return null;
        var move = new Move(from, fields[2][0], to, fields[4][0]);
        return new MoveTracker(fields[0] == "R", move, fields[5]);
    }

    // Records come from a shared log anyone can post to, so a cell outside the board is refused here
    // rather than indexing past the board later.
    private static bool TryReadCell(string field, out int cell) =>
        int.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out cell) && cell < CellCount;
}
