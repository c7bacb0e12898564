/*
 * Checks that FrameStats keeps the three slowest game frames in falling order with their events:
 * 40.5 ms comes last, yet takes second place and pushes out 25.
 */
using Riverhold.App;

namespace Riverhold.App.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void The_slowest_game_frames_are_kept_slowest_first_with_what_else_happened_in_them()
    {
        var stats = new FrameStats();
        double[] milliseconds = [5, 40, 3, 25, 90, 12, 40.5];
        // Add takes seconds. Frames are numbered from 1 but i from 0, so 90 ms at i = 4 is frame 5
        // with 4 uploads.
        foreach (var (ms, i) in milliseconds.Select((ms, i) => (ms, i)))
            stats.Add(ms / 1000, inGame: true, events: new FrameEvents(i == 4 ? 35 : 0, i));

        Assert.Equal([(5, 90.0), (7, 40.5), (2, 40.0)], stats.Game.Slowest.Select(s => (s.Frame, Math.Round(s.Milliseconds, 1))));
        Assert.Equal(new FrameEvents(35, 4), stats.Game.Slowest[0].Events);
        Assert.Contains("slowest 90.0 ms (frame 5: collections 35 ms, 4 uploads), 40.5 ms (frame 7: 6 uploads), 40.0 ms (frame 2: 1 upload)", stats.Game.ToString());
        Assert.Empty(stats.Menu.Slowest);
        Assert.Equal("nothing else", default(FrameEvents).ToString());
    }
}
