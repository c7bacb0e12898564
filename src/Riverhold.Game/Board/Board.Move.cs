using System.Collections;
using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.MatchLog;
using Riverhold.Game.Rules;

namespace Riverhold.Game.Board;

public sealed partial class Board
{
    /// <summary>Seconds between the start of a battle cut-in and the start of the flight.</summary>
    public const float CutInDelay = 2.25f;
    /// <summary>Pause between a winning landing and the end-of-game screen.</summary>
    public const float VictoryPause = 1f;
    // Single-precision epsilon squared, the closeness at which a returning shot counts as home.
    private const float ReturnedSquared = 9.9999994e-11f;

    /// <summary>
    /// Keeps presses off the cells from the moment a cut-in is asked for until the flight starts:
    /// the cut-in panel alone leaves gaps before it shows and after it hides, in which a second move
    /// could start and abandon the first one's turn completion.
    /// </summary>
    public Node? inputShield;

    private Coroutine? _delayedStart;
    /// <summary>The used cell of the move being shown, until it lands.</summary>
    private int? _unlanded;

    /// <summary>Starts showing a move; the game board still holds the position before it.</summary>
    public void MovePiece(int from, int to, int usedCell)
    {
        LandAbandonedMove();
        var gm = GameManager.instance!;
        var display = gm.vBoard.pieces[from];
        var team = gm.OcupiedSpace(from);
        StopAllCoroutines();
        _unlanded = usedCell;
        var attack = gm.vBoard.pieces[to] != '0';
        var ranged = attack && (RulesContext.Default.GetPieceData(display)?.rangedAttack ?? false);
        if (gm.battleAnimations && attack)
        {
            BattleAnimations.instance?.DisplayPieces(from, to);
            inputShield?.SetActive(true);
            _delayedStart = StartCoroutine(DelayedStart(from, to, usedCell, ranged, display, team));
        }
        else
        {
            StartCoroutine(MoveAnimation(from, to, usedCell, ranged, display, team));
        }
    }

    /// <summary>
    /// Abandons a running move animation or delayed start and the cut-in, and leaves the board
    /// ready for the next move. Undo calls it before it redraws the taken-back position.
    /// </summary>
    public void StopAnimations()
    {
        StopAllCoroutines();
        BattleAnimations.instance?.StopCutIn();
        // The move is being taken back, so it is not to land.
        _unlanded = null;
        ResetAnimationState();
    }

    // Whoever stops the delayed start (a new move, an undo) also ends the shield's reason to be up.
    protected override void Update()
    {
        if (inputShield is { ActiveSelf: true } && _delayedStart is not { IsDone: false }) inputShield.SetActive(false);
    }

    private IEnumerator DelayedStart(int from, int to, int usedCell, bool ranged, char display, int team)
    {
        yield return new WaitForSeconds(CutInDelay);
        StartCoroutine(MoveAnimation(from, to, usedCell, ranged, display, team));
    }

    private IEnumerator MoveAnimation(int from, int to, int usedCell, bool ranged, char display, int team)
    {
        movingAnimation = true;
        notUpdateCellA = to;
        notUpdateCellB = from;
        inputShield?.SetActive(false);
        UpdatePieces();
        foreach (var end in new[] { cells[from], cells[to] })
        {
            end.StopAllCoroutines();
            end.HidePiece();
        }
        DisplaySel(-1);

        piece.SetActive(true);
        var view = piece.GetComponent<Cell>()!;
        view.SetCell(0, 0, 0, false);
        view.DisplayPiece(display, team);
        piece.LocalPosition = cells[from].Node.LocalPosition;

        var speed = ranged ? 2f * moveSpeed : moveSpeed;
        var target = cells[to].Node.LocalPosition;
        while (Vector2.Distance(piece.LocalPosition, target) > 0f)
        {
            Step(target, speed);
            yield return null;
        }
        piece.LocalPosition = target;
        if (ranged)
        {
            target = cells[from].Node.LocalPosition;
            while (Vector2.DistanceSquared(piece.LocalPosition, target) >= ReturnedSquared)
            {
                Step(target, speed);
                yield return null;
            }
        }

        piece.SetActive(false);
        if (Land(usedCell))
        {
            yield return new WaitForSeconds(VictoryPause);
            EndGame();
        }
        movingAnimation = false;
        notUpdateCellA = -1;
        notUpdateCellB = -1;
        UpdatePieces();
    }

    /// <summary>
    /// Completes a move on the game board: refreshes its derived facts and either reports that a
    /// victory rule holds or hands the move to the game manager. Every presented move lands once.
    /// </summary>
    private bool Land(int usedCell)
    {
        _unlanded = null;
        var board = GameManager.instance!.vBoard;
        board.CalcDanger(true);
        board.CalcDanger(false);
        board.CalcPositions();
        board.Evaluate();
        if (VictoryConditions.instance.EvaluateConditions(board)) return true;
        GameManager.instance!.NextTurn(usedCell);
        return false;
    }

    private static void EndGame()
    {
        var rules = VictoryConditions.instance;
        var board = GameManager.instance!.vBoard;
        // Anything that evaluated a board during the pause cleared the flags the screen reads;
        // the rules only ever set flags, so asking again restores exactly this result.
        rules.EvaluateConditions(board);
        rules.DisplayVictory();
        MoveTrackerManager.Instance?.SaveMatch(GameManager.instance!.history, rules.GetWinner(board));
    }

    /// <summary>
    /// A move that arrives while the last one is still being shown (the online opponent's second
    /// move can) would otherwise abandon it before its landing, and the turn would never be counted.
    /// The earlier move lands at once instead; its picture is simply cut short.
    /// </summary>
    private void LandAbandonedMove()
    {
        if (_unlanded is not { } earlier) return;
        StopAllCoroutines();
        BattleAnimations.instance?.StopCutIn();
        ResetAnimationState();
        if (Land(earlier)) EndGame();
        UpdatePieces();
    }

    private void ResetAnimationState()
    {
        movingAnimation = false;
        notUpdateCellA = -1;
        notUpdateCellB = -1;
        piece?.SetActive(false);
        inputShield?.SetActive(false);
    }

    /// <summary>One frame of flight towards <paramref name="target"/>, landing on it when it is within reach.</summary>
    private void Step(Vector2 target, float speed)
    {
        var current = piece.LocalPosition;
        var toTarget = target - current;
        var distance = toTarget.Length();
        var step = speed * FrameClock.DeltaTime;
        piece.LocalPosition = distance <= step ? target : current + toTarget / distance * step;
    }
}
