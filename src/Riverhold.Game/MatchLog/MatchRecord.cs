using System.Text;
using Riverhold.Engine;
using Riverhold.Rules;
using Riverhold.Wire;

namespace Riverhold.Game.MatchLog;

/// <summary>
/// The one-line text of a finished game (its grammar is <see cref="RecordGrammar"/>): the game's
/// history replayed into steps, and records read back into recorded games.
/// </summary>
public static class MatchRecord
{
    /// <summary>The most malformed records one reading names in a warning each; the rest are counted in one more.</summary>
    public const int NamedFaults = 10;

    /// <summary>
    /// Builds the record of a game from its history (newest move first, as the game keeps it). The side
    /// and position of each step come from replaying the game from the start position.
    /// </summary>
    public static string Write(IReadOnlyList<Move> historyNewestFirst, bool redWinner)
    {
        var record = RecordGrammar.AppendHead(new StringBuilder(), redWinner);
        var board = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
        var position = FenTranslator.defaultPositions;
        for (var i = historyNewestFirst.Count - 1; i >= 0; i--)
        {
            var move = historyNewestFirst[i];
            var side = board.redTurn;
            board.MakeMove(move, false);
            RecordGrammar.AppendStep(record, new RecordStep(side, move.from, move.pieceFrom, move.to, move.pieceTo, position));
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
        var steps = RecordReader.Read(text, ToTracker, out var redWin, out fault);
        return steps == null ? null : new BoardTracker(redWin, steps.ToArray());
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
            if (text.Length < RecordReader.MinLength) continue;
            var match = Read(text, out var fault);
            if (match != null) matches.Add(match);
            else if (++faults <= NamedFaults) Log.Warning($"Match log record skipped: {fault}");
        }
        if (faults > NamedFaults) Log.Warning($"Match log: {faults - NamedFaults} more malformed records skipped");
        return matches;
    }

    private static MoveTracker ToTracker(RecordStep step) =>
        new(step.Red, new Move(step.From, step.PieceFrom, step.To, step.PieceTo), step.Position);
}
