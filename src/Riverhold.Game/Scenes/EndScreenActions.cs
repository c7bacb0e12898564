using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.Front;
using Riverhold.Game.MatchLog;

namespace Riverhold.Game.Scenes;

/// <summary>What the end-of-game screen's buttons do.</summary>
internal static class EndScreenActions
{
    public const string ResultText = "Result";

    public static void Wire(EndScreen end, GameManager game, VictoryConditions victory, Label forfeitLabel, bool isReplay)
    {
        var scenes = () => SceneStateManager.instance;
        // The same seats again, or swapped: only for a game played here (not online, not a replay).
        var local = !isReplay && game.topPlayerAI >= 0 && game.bottomPlayerAI >= 0;
        end.Rematch.Node.SetActive(local);
        end.SwapSides.Node.SetActive(local);
        end.Rematch.OnClick = () => { game.ClickSound(); scenes()?.GoToGame(game.settings); };
        end.SwapSides.OnClick = () => { game.ClickSound(); scenes()?.GoToGame(LastMatch.Swapped(game.settings)); };
        end.LookAtBoard.OnClick = () =>
        {
            game.ClickSound();
            end.Panel.SetActive(false);
            // The final position shows; the move list stands beside it, or behind the Moves button in a tall window.
            forfeitLabel.Text = ResultText;
        };
        end.Replay.OnClick = () => { game.ClickSound(); scenes()?.Replay(Enumerable.Reverse(game.history).ToList()); };
        end.SaveRecord.OnClick = () =>
        {
            game.ClickSound();
            var topWon = victory.TopWon ?? false;
            var path = RecordFiles.Save(game.history, redWinner: !topWon, DateTime.Now);
            end.Saved.Text = path == null ? "The record could not be saved." : $"Saved as {path}";
        };
        end.BackButton.OnClick = () => { game.ClickSound(); game.BackToMain(); };
    }
}
