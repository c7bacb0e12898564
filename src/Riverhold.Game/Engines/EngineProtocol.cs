using System.Globalization;
using System.Text;
using Riverhold.Rules;

namespace Riverhold.Game.Engines;

/// <summary>
/// The lines of the engine protocol (docs/engine-protocol.md), written and read the same way by
/// the game and by our own engine program: moves as "FROM-TO" cell numbers.
/// </summary>
public static class EngineProtocol
{
    public const string Hello = "riverhold 1";
    public const string NewGame = "newgame";
    public const string Quit = "quit";
    public const string Pass = "pass";

    public static string Position(string startText, IEnumerable<Move> movesOldestFirst)
    {
        var line = new StringBuilder("position ").Append(startText).Append(" moves");
        foreach (var move in movesOldestFirst) line.Append(' ').Append(Notation(move.from, move.to));
        return line.ToString();
    }

    public static string Legal(ReadOnlySpan<Move> moves)
    {
        var line = new StringBuilder("legal");
        foreach (var move in moves) line.Append(' ').Append(Notation(move.from, move.to));
        return line.ToString();
    }

    public static string Go(int milliseconds) => "go " + milliseconds.ToString(CultureInfo.InvariantCulture);

    public static string Name(string name) => "name " + name;

    public static string MoveAnswer(int from, int to) => "move " + Notation(from, to);

    public static string Notation(int from, int to) => string.Create(CultureInfo.InvariantCulture, $"{from}-{to}");

    /// <summary>Reads "FROM-TO" with both cells on the board; false for anything else.</summary>
    public static bool TryCells(string text, out int from, out int to)
    {
        from = to = -1;
        var dash = text.IndexOf('-');
        return dash > 0
            && int.TryParse(text.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out from)
            && int.TryParse(text.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out to)
            && (uint)from < BoardShape.CellCount && (uint)to < BoardShape.CellCount;
    }

    /// <summary>A line the engine may write at any time and the host only logs.</summary>
    public static bool IsComment(string line) => line.StartsWith('#') || line == "info" || line.StartsWith("info ", StringComparison.Ordinal);

    /// <summary>The board reached from a start position text by moves given as "FROM-TO"; none, and why, when a move is not legal there.</summary>
    public static VirtualBoard? Replay(string startText, IEnumerable<string> moves, out string? fault)
    {
        fault = null;
        var board = new VirtualBoard(FenTranslator.StringToTable(startText));
        foreach (var text in moves)
        {
            if (!TryCells(text, out var from, out var to) || !board.TestLegalMove(from, to))
            {
                fault = $"\"{text}\" is not a legal move there";
                return null;
            }
            board.MakeMove(new Move(from, board.pieces[from], to, board.pieces[to]), true);
        }
        return board;
    }
}
