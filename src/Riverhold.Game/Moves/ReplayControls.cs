using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.Seats;

namespace Riverhold.Game.Moves;

/// <summary>
/// Steps a replay: Right (or ▶) plays the next recorded move, Left (◀) takes one back, Home (|◀)
/// goes back to the start and End (▶|) to the last move, each move landing at once.
/// </summary>
public sealed class ReplayControls : Component
{
    public ReplaySeat seat = null!;
    /// <summary>Panels that, while open, keep the keys from the replay beneath them.</summary>
    public Node[] blockers = [];

    protected override void Update()
    {
        foreach (var panel in blockers)
            if (panel.ActiveInHierarchy) return;
        if (Input.KeyPressed(Key.Right)) Forward();
        if (Input.KeyPressed(Key.Left)) Back();
        if (Input.KeyPressed(Key.Home)) ToStart();
        if (Input.KeyPressed(Key.End)) ToEnd();
    }

    public void Forward()
    {
        // A move still being shown lands first, so quick steps are never lost.
        Board.Board.instance?.FinishShowing();
        seat.Step();
    }

    public void Back()
    {
        var game = GameManager.instance;
        if (game == null || game.history.Count == 0) return;
        if (VictoryConditions.instance?.IsGameOver == true) return;
        game.UndoMove();
    }

    public void ToStart()
    {
        var game = GameManager.instance;
        if (game == null || VictoryConditions.instance?.IsGameOver == true) return;
        while (game.history.Count > 0) game.UndoMove();
    }

    public void ToEnd()
    {
        var board = Board.Board.instance;
        for (var guard = seat.Moves.Count; guard > 0; guard--)
        {
            board?.FinishShowing();
            if (!seat.Step()) break;
        }
        board?.FinishShowing();
    }
}
