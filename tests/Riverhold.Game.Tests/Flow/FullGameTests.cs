/*
 * Plays a full game by taps, waits until its record has been uploaded to a log service run for
 * this test, then starts the match log afresh and compares what it downloads with what was played.
 * xUnit awaits InitializeAsync before the test and DisposeAsync after it, so the service is up
 * throughout. The two halves share the settings, the log capture and a local copy of the moves.
 */
using Riverhold.Engine;
using Riverhold.Game.MatchLog;
using Riverhold.Game.Flow;
using Riverhold.Rules;
using Riverhold.Game.Tests.MatchLog;
using Riverhold.LogService;

namespace Riverhold.Game.Tests.Flow;

/// <summary>A whole game between two humans from the start position, played on the cells, and its match record.</summary>
public sealed class FullGameTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private RunningLogService _service = null!;

    public async Task InitializeAsync() => _service = await RunningLogService.StartOnLoopback(_folder.File("log.db"));

    public async Task DisposeAsync()
    {
        // The service stops before the folder goes, because its database file lies in that folder.
        Scene.Reset();
        PreferenceStore.UseMemory();
        await _service.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public void A_game_from_the_start_ends_on_the_victory_screen_and_comes_back_from_the_match_log_at_the_next_start()
    {
        using var log = Log.Capture();
        var settings = new MatchLogSettings(_service.FormUrl, _service.PageUrl);
        var t = GameTable.Start(matchLog: settings);

        foreach (var (from, to) in Pictures.StartToRedMedicWin)
        {
            // Checked before each move, so a win that comes early fails with the move it
            // forestalled.
            Assert.False(t.Victory.IsGameOver, $"the game ended before {from} => {to}");
            t.Play(from, to);
        }

        Assert.True(t.Victory.IsGameOver);
        Assert.Same(t.Victory.victoryScreens[0], t.Victory.victoryScreenImage!.Sprite);
        Assert.Equal(Database.instance.skinsList[1].baseColor, t.Victory.victoryColor!.Color);
        Assert.Same(t.Victory.victoryMusic, t.Victory.music!.Clip);
        // The history enumerates newest first, hence the Reverse.
        Assert.Equal(Pictures.StartToRedMedicWin, t.Game.history.AsEnumerable().Reverse().Select(m => (m.from, m.to)));
        var played = t.Game.history.AsEnumerable().Reverse().ToList();
        Assert.True(t.Host.Until(() => log.Messages(LogLevel.Info).Contains("Match upload complete!")), "the record was not uploaded");

        var next = GameTable.StartMatchLog(settings, log);

        var match = Assert.Single(next.matches);
        Assert.True(match.redWin);
        Assert.Equal(played, match.steps.Select(s => s.move));
        // The first step holds the board before its move, not after 44 => 51.
        Assert.Equal(FenTranslator.defaultPositions, match.steps[0].boardCoord);
    }
}
