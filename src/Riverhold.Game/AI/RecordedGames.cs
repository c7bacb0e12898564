using Riverhold.Rules;

namespace Riverhold.Game.AI;

/// <summary>
/// The steps of the recorded games indexed by the position before them, so the computer's lookup
/// costs a key and a few dictionary probes however long the match log grows. The index is built
/// on a worker thread from a copy of the list the match log delivered; until it is ready the
/// lookup finds nothing, as with a log not yet read.
///
/// The lookup keeps the order of one pass over the games in list order and their steps in order:
/// the first step that matches and whose move is legal wins. A game won by the side to move
/// matches a step whose position is the board's key. A game won by the other side matches
/// through the board turned half-way round: cell c stands where 96 - c stood, every piece
/// changes colour, and the step's move is turned the same way (from 96 - from to 96 - to). The
/// board is point-symmetric, so that turned game is a game the side to move won, from its own
/// side of the board.
/// </summary>
public sealed class RecordedGames
{
    public static readonly RecordedGames Empty = new([]);

    private static readonly object Gate = new();
    private static List<BoardTracker>? _source;
    private static int _sourceCount;
    private static Task<RecordedGames> _building = Task.FromResult(Empty);

    /// <summary>Steps in pass order (games in list order, steps in order) and each one's game result.</summary>
    private readonly MoveTracker[] _steps;
    private readonly bool[] _redWin;
    /// <summary>Per step, the index of the next step with the same position, or -1.</summary>
    private readonly int[] _next;
    private readonly Dictionary<string, int> _first;

    public RecordedGames(IReadOnlyList<BoardTracker> games)
    {
        var total = 0;
        foreach (var game in games) total += game.steps.Length;
        _steps = new MoveTracker[total];
        _redWin = new bool[total];
        _next = new int[total];
        _first = new Dictionary<string, int>(total, StringComparer.Ordinal);
        var last = new Dictionary<string, int>(total, StringComparer.Ordinal);
        var index = 0;
        foreach (var game in games)
        {
            foreach (var step in game.steps)
            {
                _steps[index] = step;
                _redWin[index] = game.redWin;
                _next[index] = -1;
                if (last.TryGetValue(step.boardCoord, out var previous)) _next[previous] = index;
                else _first[step.boardCoord] = index;
                last[step.boardCoord] = index;
                index++;
            }
        }
    }

    public int StepCount => _steps.Length;

    /// <summary>
    /// The index of this list as it stands, or <see cref="Empty"/> while it is being built; a list
    /// not seen before (or grown since) starts a build on a worker thread.
    /// </summary>
    public static RecordedGames For(List<BoardTracker> matches)
    {
        var build = WhenReady(matches);
        return build.IsCompletedSuccessfully ? build.Result : Empty;
    }

    /// <summary>The build of the index of this list as it stands (started if needed).</summary>
    public static Task<RecordedGames> WhenReady(List<BoardTracker> matches)
    {
        lock (Gate)
        {
            if (ReferenceEquals(matches, _source) && matches.Count == _sourceCount) return _building;
            _source = matches;
            _sourceCount = matches.Count;
            var copy = matches.ToArray();
            _building = copy.Length == 0 ? Task.FromResult(Empty) : Task.Run(() => new RecordedGames(copy));
            return _building;
        }
    }

    /// <summary>The move of the first matching step that is legal for the side to move on the board, or none.</summary>
    public Move? Find(VirtualBoard board)
    {
        if (_steps.Length == 0) return null;
        var red = board.redTurn;
        var same = Chain(board.ToStringTable());
        var turned = Chain(TurnedKey(board));
        while (same >= 0 || turned >= 0)
        {
            // The earlier of the two chains' next steps, both when they are one step (a board whose turned key is its own).
            var i = turned < 0 || (same >= 0 && same < turned) ? same : turned;
            var step = _steps[i];
            if (i == same && _redWin[i] == red && Legal(board, step.move.from, step.move.to)) return step.move;
            if (i == turned && _redWin[i] != red)
            {
                int from = BoardShape.CellCount - 1 - step.move.from, to = BoardShape.CellCount - 1 - step.move.to;
                if (Legal(board, from, to)) return new Move(from, board.pieces[from], to, board.pieces[to]);
            }
            if (i == same) same = _next[same];
            if (i == turned) turned = _next[turned];
        }
        return null;
    }

    private int Chain(string key) => _first.TryGetValue(key, out var index) ? index : -1;

    private static bool Legal(VirtualBoard board, int from, int to) => board.TestLegalMove(from, to);

    /// <summary>The key of the board turned half-way round with the colours swapped.</summary>
    public static string TurnedKey(VirtualBoard board)
    {
        Span<char> turned = stackalloc char[BoardShape.CellCount];
        for (var c = 0; c < BoardShape.CellCount; c++)
            turned[c] = AI.SwapColour(board.pieces[BoardShape.CellCount - 1 - c]);
        return VirtualBoard.KeyOf(turned);
    }
}
