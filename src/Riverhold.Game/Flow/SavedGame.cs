using System.Globalization;
using System.Text;
using Riverhold.Engine;
using Riverhold.Rules;

namespace Riverhold.Game.Flow;

/// <summary>
/// A local game in progress as kept on disk, so that closing the window, quitting or a crash loses
/// nothing: the settings, every move (oldest first, as "from:piece:to:piece") and both clocks. It is
/// written to a temporary file that then replaces the old one, so a kill at any moment leaves
/// either the old game or the new one, never a broken one; a file that cannot be read back into a
/// legal game is set aside with one warning.
/// </summary>
public sealed record SavedGame(MatchSettings Settings, IReadOnlyList<Move> Moves, int BottomSeconds, int TopSeconds)
{
    public const string FileName = "game-in-progress.txt";
    private const string Head = "Riverhold game 1";

    /// <summary>Where the game is kept; none keeps nothing (tests that do not ask for it, a store in memory).</summary>
    public static string? Folder { get; set; }

    public static string? PathOf() => Folder == null ? null : System.IO.Path.Combine(Folder, FileName);

    public string Write()
    {
        var text = new StringBuilder(Head).Append('\n');
        var s = Settings;
        text.Append(CultureInfo.InvariantCulture, $"settings {s.bottomAI} {s.topAI} {s.bottomColor} {s.topColor} {s.timer}\n");
        text.Append(CultureInfo.InvariantCulture, $"clocks {BottomSeconds} {TopSeconds}\n");
        foreach (var m in Moves) text.Append(CultureInfo.InvariantCulture, $"{m.from}:{m.pieceFrom}:{m.to}:{m.pieceTo}\n");
        return text.ToString();
    }

    /// <summary>Reads a kept game and checks every move on the board from the start; none, and why, when it does not hold.</summary>
    public static SavedGame? Read(string text, out string? fault)
    {
        fault = null;
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length < 3 || lines[0] != Head) return Fail("it is not a kept game", out fault);
        var settings = Numbers(lines[1], "settings", 5);
        var clocks = Numbers(lines[2], "clocks", 2);
        if (settings == null || clocks == null) return Fail("its settings or clocks cannot be read", out fault);
        var moves = new List<Move>();
        var board = TurnReplay.StartBoard();
        for (var i = 3; i < lines.Length; i++)
        {
            var f = lines[i].Split(':');
            if (f.Length != 4 || f[1].Length != 1 || f[3].Length != 1
                || !int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out var from)
                || !int.TryParse(f[2], NumberStyles.None, CultureInfo.InvariantCulture, out var to))
                return Fail($"line {i + 1} is not a move", out fault);
            var move = new Move(from, f[1][0], to, f[3][0]);
            var check = new VirtualBoard(board);
            if (TurnReplay.IsRed(move) != check.redTurn) TurnReplay.Pass(check);
            if ((uint)from >= BoardShape.CellCount || (uint)to >= BoardShape.CellCount
                || check.pieces[from] != move.pieceFrom || check.pieces[to] != move.pieceTo || !check.TestLegalMove(from, to))
                return Fail($"move {moves.Count + 1} ({lines[i]}) is not legal there", out fault);
            TurnReplay.Play(board, move);
            moves.Add(move);
        }
        var s = new MatchSettings(settings[0], settings[1], settings[2], settings[3], settings[4]);
        return new SavedGame(s, moves, clocks[0], clocks[1]);
    }

    private static int[]? Numbers(string line, string name, int count)
    {
        var parts = line.Split(' ');
        if (parts.Length != count + 1 || parts[0] != name) return null;
        var values = new int[count];
        for (var i = 0; i < count; i++)
            if (!int.TryParse(parts[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i])) return null;
        return values;
    }

    private static SavedGame? Fail(string why, out string? fault)
    {
        fault = why;
        return null;
    }

    /// <summary>Keeps the game: a temporary file beside the kept one, flushed to disk, then moved over it.</summary>
    public void Store()
    {
        var path = PathOf();
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(Folder!);
            var temporary = path + ".tmp";
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.ASCII.GetBytes(Write());
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The game in progress could not be kept: {e.Message}");
        }
    }

    /// <summary>The kept game, or none. One that cannot be read is set aside (renamed, not lost) with one warning.</summary>
    public static SavedGame? Load()
    {
        var path = PathOf();
        if (path == null || !File.Exists(path)) return null;
        try
        {
            var game = Read(File.ReadAllText(path), out var fault);
            if (game != null) return game;
            var aside = path + ".unreadable";
            File.Move(path, aside, overwrite: true);
            Log.Warning($"The kept game could not be resumed ({fault}); it is set aside as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The kept game could not be read: {e.Message}");
        }
        return null;
    }

    /// <summary>The game is over or left on purpose: nothing is kept.</summary>
    public static void Discard()
    {
        var path = PathOf();
        try
        {
            if (path != null && File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The kept game could not be removed: {e.Message}");
        }
    }
}
