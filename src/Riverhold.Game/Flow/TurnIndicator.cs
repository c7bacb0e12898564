using Riverhold.Engine;
using Riverhold.Rules;

namespace Riverhold.Game.Flow;

/// <summary>A short line that says whose turn it is and how many moves are left in it, in the side's colour.</summary>
public sealed class TurnIndicator : Component
{
    public Label? label;
    // What the line was last made from: it is rebuilt only when one of these changes.
    private (bool Top, int MovesLeft, int Kind, bool GameOver)? _shown;

    protected override void Update()
    {
        var game = GameManager.instance;
        if (label == null || game == null) return;
        var gameOver = VictoryConditions.instance?.IsGameOver == true;
        var state = (game.topPlayerTurn, game.movesLeft, game.SideToMoveKind, gameOver);
        if (_shown == state) return;
        _shown = state;
        label.Text = TurnText(game, gameOver);
        label.Color = GameManager.Skin(game.topPlayerTurn ? game.topPlayerColor : game.bottomPlayerColor).detail1;
    }

    public static string TurnText(GameManager game, bool gameOver)
    {
        if (gameOver) return "Game over";
        var side = game.SideName(game.topPlayerTurn);
        var moves = game.movesLeft == 1 ? "1 move left" : $"{game.movesLeft} moves left";
        var passed = game.passedSide == null ? "" : $"{game.passedSide} cannot move, passes — ";
        return passed + game.SideToMoveKind switch
        {
            > 0 => $"{side} (computer) is thinking — {moves}",
            Seats.ReplaySeat.Kind => $"Replay: {side} to move — ▶ or Right for the next move",
            < 0 => $"Waiting for {side} — {moves}",
            _ => $"{side} to move — {moves}",
        };
    }
}
