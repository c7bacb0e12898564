using System.Globalization;
using Riverhold.Engine;
using Riverhold.Rules;

namespace Riverhold.Game.MatchLog;

/// <summary>
/// Finished games saved as text files in the match log's record format, one record per file, in the
/// folder "records" of the game's home; and reading such a file back (a replay given on the command
/// line, or one picked from the list of this machine's games).
/// </summary>
public static class RecordFiles
{
    public const string FolderName = "records";
    public const string Extension = ".record";

    /// <summary>The folder the records go to; none when the preferences live in memory (tests that do not ask for it).</summary>
    public static string? Folder { get; set; }

    /// <summary>Writes the record of a game (history newest first) and gives the file's path; none, with one warning, when it cannot be written.</summary>
    /// <summary>This machine's saved records, newest first.</summary>
    public static IReadOnlyList<string> Saved()
    {
        if (Folder == null || !Directory.Exists(Folder)) return [];
        try
        {
            return Directory.GetFiles(Folder, "*" + Extension).OrderByDescending(File.GetLastWriteTimeUtc).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The saved records could not be listed: {e.Message}");
            return [];
        }
    }

    public static string? Save(IReadOnlyList<Move> historyNewestFirst, bool redWinner, DateTime when)
    {
        if (Folder == null) return null;
        try
        {
            Directory.CreateDirectory(Folder);
            var path = Path.Combine(Folder, $"game-{when.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture)}{Extension}");
            for (var n = 2; File.Exists(path); n++)
                path = Path.Combine(Folder, $"game-{when.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture)}-{n}{Extension}");
            File.WriteAllText(path, MatchRecord.Write(historyNewestFirst, redWinner) + "\n");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The record could not be saved: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Reads a record file into its moves, oldest first, and whether red won; none, and one line
    /// saying why, when the file cannot be read, is not a record, or holds a move that is not
    /// legal where it stands.
    /// </summary>
    public static (IReadOnlyList<Move> Moves, bool RedWon)? Read(string path, out string? fault)
    {
        fault = null;
        string text;
        try
        {
            var info = new FileInfo(path);
            // A record of even a very long game is a few hundred kilobytes.
            if (info.Exists && info.Length > 4 << 20) return Fail("it is too large to be a record", out fault);
            text = File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail($"it cannot be read: {e.Message}", out fault);
        }
        return ReadText(text, out fault);
    }

    /// <summary>A record's text into its moves, checked on the board from the start.</summary>
    public static (IReadOnlyList<Move> Moves, bool RedWon)? ReadText(string text, out string? fault)
    {
        var tracker = MatchRecord.Read(text, out var why);
        if (tracker == null) return Fail($"not a game record ({why})", out fault);
        return Replayable(tracker, out fault);
    }

    /// <summary>A read record's moves, checked on the board from the start (a cached record of the match log, too).</summary>
    public static (IReadOnlyList<Move> Moves, bool RedWon)? Replayable(BoardTracker tracker, out string? fault)
    {
        var board = TurnReplay.StartBoard();
        var moves = new List<Move>();
        foreach (var step in tracker.steps)
        {
            var move = step.move;
            var check = new VirtualBoard(board);
            if (TurnReplay.IsRed(move) != check.redTurn) TurnReplay.Pass(check);
            if (check.pieces[move.from] != move.pieceFrom || check.pieces[move.to] != move.pieceTo || !check.TestLegalMove(move.from, move.to))
                return Fail($"move {moves.Count + 1} ({move.from} to {move.to}) is not legal where it stands", out fault);
            TurnReplay.Play(board, move);
            moves.Add(move);
        }
        if (moves.Count == 0) return Fail("the record holds no move", out fault);
        fault = null;
        return (moves, tracker.redWin);
    }

    private static (IReadOnlyList<Move>, bool)? Fail(string why, out string? fault)
    {
        fault = why;
        return null;
    }
}
