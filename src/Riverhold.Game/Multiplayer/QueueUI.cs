using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Rules;

namespace Riverhold.Game.Multiplayer;

/// <summary>
/// The panel shown while the server looks for an opponent: the waiting time in minutes and seconds,
/// and after five minutes a local game against the "Normal" computer instead.
/// </summary>
public sealed class QueueUI : Component
{
    public const string WaitingText = "Looking for a Match...\n";
    public const int GiveUpMinutes = 5;

    public Label? text;
    public float timer;
    public int seconds;
    public int minutes;
    /// <summary>The menu's PlayGame: enters a game root with the given settings.</summary>
    public Action<MatchSettings>? playGame;
    /// <summary>Shows why the search stopped by itself (server unreachable or gone), with the way back.</summary>
    public Label? problemText;

    private long _lastUpdateFrame = -2;

    /// <summary>The label for a waiting time: the first line, then mm:ss.</summary>
    public static string Label(int minutes, int seconds) => $"{WaitingText}{minutes:00}:{seconds:00}";

    protected override void Update()
    {
        // Update runs only while the panel is shown, so a gap in frames means it has just been shown again.
        if (FrameClock.FrameCount != _lastUpdateFrame + 1) OnShown();
        _lastUpdateFrame = FrameClock.FrameCount;

        if (ShowProblem()) return;
        timer += FrameClock.DeltaTime;
        if (timer >= 1)
        {
            timer = 0;
            seconds++;
            if (seconds >= 60)
            {
                seconds = 0;
                minutes++;
            }
            if (text != null) text.Text = Label(minutes, seconds);
        }
        if (minutes >= GiveUpMinutes) GiveUp();
    }

    private void OnShown()
    {
        text ??= GetComponent<Label>() ?? Node.Child("Text")?.GetComponent<Label>();
        seconds = 0;
        minutes = 0;
        problemText?.Node.SetActive(false);
    }

    /// <summary>A client that stopped by itself leaves the search frozen; say why instead of counting on.</summary>
    private bool ShowProblem()
    {
        var problem = Multiplayer()?.clientProblem;
        if (problem == null) return false;
        if (problemText != null)
        {
            problemText.Text = problem;
            problemText.Node.SetActive(true);
        }
        return true;
    }

    /// <summary>Five minutes without an opponent: play the "Normal" computer, in the colour one index lower.</summary>
    public void GiveUp()
    {
        var request = Multiplayer()?.request ?? MatchSettings.Default;
        var lower = request.topColor - 1;
        var settings = new MatchSettings(bottomAI: 0, topAI: 2, bottomColor: request.topColor,
            topColor: lower < 0 ? Database.instance.skinsList.Length - 1 : lower, timer: request.timer);
        Multiplayer()?.StopClient();
        playGame?.Invoke(settings);
    }

    private static MultiPlayerSetup? Multiplayer() =>
        Scene.Find(SceneNames.Multiplayer)?.GetComponent<MultiPlayerSetup>();
}
