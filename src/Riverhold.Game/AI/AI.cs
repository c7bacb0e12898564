using System.Collections;
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.Rules;

namespace Riverhold.Game.AI;

/// <summary>
/// The computer player, for now a simple one: it plays a legal move of the side to move, a capture
/// when it has one, through the move manager exactly as a human would, with short pauses so the
/// move can be followed on screen.
/// </summary>
public sealed class AI : Component
{
    public const float ThinkSeconds = 0.3f;
    public const float SelectToMoveSeconds = 0.3f;

    public static AI? instance;

    public Random random = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts the computer's move for the side to move; returns at once.</summary>
    public void MakeMove()
    {
        StopAllCoroutines();
        StartCoroutine(PlayChosenMove());
    }

    private IEnumerator PlayChosenMove()
    {
        yield return new WaitForSeconds(ThinkSeconds);
        var game = GameManager.instance;
        if (game == null) yield break;
        var move = ChooseMove(game.vBoard);
        if (move == null)
        {
            Log.Warning("The computer player has no legal move");
            yield break;
        }
        yield return MakeMove(move.Value);
    }

    /// <summary>Selects the move's piece, waits, then selects its destination.</summary>
    public IEnumerator MakeMove(Move move)
    {
        MoveManager.instance?.SelectCell(move.from);
        yield return new WaitForSeconds(SelectToMoveSeconds);
        MoveManager.instance?.SelectCell(move.to);
    }

    /// <summary>A capture drawn at random when there is one, otherwise any legal move; none when the side cannot move.</summary>
    public Move? ChooseMove(VirtualBoard board)
    {
        var captures = new List<Move>();
        var quiet = new List<Move>();
        var own = board.redTurn ? board.redPos : board.bluePos;
        foreach (var from in own)
        {
            if (from == board.playedCell) continue;
            foreach (var to in board.PossibleMoves(from, board.redTurn))
            {
                var move = new Move(from, board.pieces[from], to, board.pieces[to]);
                (move.pieceTo == '0' ? quiet : captures).Add(move);
            }
        }
        var pool = captures.Count > 0 ? captures : quiet;
        return pool.Count == 0 ? null : pool[random.Next(pool.Count)];
    }
}
