using System.Collections;
using System.Numerics;
using Riverhold.Engine;

namespace Riverhold.Game.Board;

public sealed partial class Board
{
    /// <summary>Seconds between the start of a battle cut-in and the start of the flight.</summary>
    public const float CutInDelay = 2.25f;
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

    /// <summary>A move is being shown and has not landed yet: its cut-in, its delayed start or its flight.</summary>
    public bool IsShowingMove => _unlanded != null || movingAnimation;

    /// <summary>A move is on its way and has not reached the game yet (its landing); false once it has landed, game over or not.</summary>
    public bool MoveInFlight => _unlanded != null;

    /// <summary>Starts showing a move; the game board still holds the position before it.</summary>
    public void MovePiece(int from, int to, int usedCell)
    {
        // A move being made is shown on the game's own position, whatever the player was looking at.
        viewed = null;
        LandAbandonedMove();
        var game = Game;
        var board = game.Board;
        var display = board.pieces[from];
        var team = board.Occupant(from);
        StopAllCoroutines();
        _unlanded = usedCell;
        var attack = board.pieces[to] != '0';
        var ranged = attack && (board.Context.GetPieceData(display)?.rangedAttack ?? false);
        if (game.BattleAnimations && attack)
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
        // A move that ends the game leaves the board as it stands until the game redraws it.
        if (Land(usedCell)) yield break;
        Release();
    }

    /// <summary>Ends what a move's picture holds of the board (presses refused, two cells hidden) and draws the position.</summary>
    public void Release()
    {
        movingAnimation = false;
        notUpdateCellA = -1;
        notUpdateCellB = -1;
        UpdatePieces();
    }

    /// <summary>Reports a shown move to the game; every presented move lands once. True when it ended the game.</summary>
    private bool Land(int usedCell)
    {
        _unlanded = null;
        return Game.MoveLanded(usedCell);
    }

    /// <summary>
    /// A move that arrives while the last one is still being shown (the online opponent's second
    /// move can) would otherwise abandon it before its landing, and the turn would never be counted.
    /// The earlier move lands at once instead; its picture is simply cut short.
    /// </summary>
    private void LandAbandonedMove() => FinishShowing();

    /// <summary>Lands the move being shown at once, its picture cut short; nothing when none is on its way.</summary>
    public void FinishShowing()
    {
        if (_unlanded is not { } earlier) return;
        StopAllCoroutines();
        BattleAnimations.instance?.StopCutIn();
        ResetAnimationState();
        Land(earlier);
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
