using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Game.Board;
using Riverhold.Game.Flow;

namespace Riverhold.Game.Moves;

/// <summary>
/// Follows the running game's history into turns for the move list, and marks the last turn on
/// the board: each move once it has landed, a taken-back one at once. A capture also shows the
/// fallen piece go, whether or not the battle cut-in played.
/// </summary>
public sealed class GameHistory : Component
{
    public static GameHistory? instance;

    public LastTurnMarks? marks;

    /// <summary>The game's moves in turns; made on the first frame, from the position the game starts on.</summary>
    public TurnHistory Turns { get; private set; } = new();

    /// <summary>Counts the changes of <see cref="Turns"/>, so a screen that shows them knows when to redraw.</summary>
    public int Version { get; private set; }

    private bool _started;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        var game = GameManager.instance;
        var board = Board.Board.instance;
        if (game == null || board == null) return;
        if (!_started)
        {
            _started = true;
            // A game set up on another position (a test's) is followed from there.
            if (game.history.Count == 0) Turns = new TurnHistory(game.vBoard);
        }
        OfferFallAhead(game, board);
        // The newest move counts here once it has landed; one taken back counts at once.
        var newest = game.history.Count;
        if (board.MoveInFlight && newest > Turns.Moves.Count) newest--;
        var before = Turns.Moves.Count;
        if (!Turns.Follow(Landed(game.history, newest))) return;
        Version++;
        if (marks == null) return;
        if (Turns.Moves.Count < before) marks.StopFall();
        else if (Turns.Moves.Count == before + 1 && Turns.Moves[^1] is { Capture: true } captured)
            marks.Fall(captured.Move.to, captured.Move.pieceTo, captured.Red ? 2 : 1);
        if (board.viewed == null) ShowLastTurn(Turns.Moves.Count);
    }

    private bool _fallOffered;

    /// <summary>
    /// A capture on its way: the picture of its fall goes to the window now, once a flight, so it is
    /// ready (not let go between captures) by the frame the piece falls in.
    /// </summary>
    private void OfferFallAhead(GameManager game, Board.Board board)
    {
        if (!board.MoveInFlight)
        {
            _fallOffered = false;
            return;
        }
        if (_fallOffered || game.history.Count == 0 || game.history[0].pieceTo == '0') return;
        _fallOffered = true;
        TextureUploads.Offer([BoardArt.FallBurst]);
    }

    /// <summary>Marks the last turn as it stood once <paramref name="movesShown"/> moves were made.</summary>
    public void ShowLastTurn(int movesShown) => marks?.Show(Turns.LastTurn(movesShown).Select(m => m.Move).ToList());

    /// <summary>The <paramref name="count"/> oldest moves of a history kept newest first, still newest first.</summary>
    private static IReadOnlyList<Riverhold.Rules.Move> Landed(List<Riverhold.Rules.Move> history, int count) =>
        count == history.Count ? history : history.GetRange(history.Count - count, count);
}
