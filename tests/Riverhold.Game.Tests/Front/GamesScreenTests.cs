/*
 * Covers the screen that lists recorded games, with a folder of files and without. The first test
 * writes one readable and one broken record into a temporary folder, opens the list from the menu
 * and taps both rows, expecting the moves from one and a reason from the other.
 */
using Riverhold.Engine;
using Riverhold.Game.Front;
using Riverhold.Game.MatchLog;
using Riverhold.Rules;
using Riverhold.Tests;

namespace Riverhold.Game.Tests.Front;

public class GamesScreenTests
{
    [Fact]
    public void The_games_of_this_machine_open_in_the_replay_and_one_that_does_not_read_says_why()
    {
        using var folder = new TempFolder();
        var scene = FrontScene.Start();
        // The folder setting is static and would outlive the test, so the finally block sets it
        // back to null.
        RecordFiles.Folder = folder.Path;
        try
        {
            var moves = new List<Move> { new(37, 'p', 45, '0'), new(54, 'P', 47, '0') };
            // Save is given the last move first, while the replay below must receive the moves in
            // the order played.
            var saved = RecordFiles.Save(Enumerable.Reverse(moves).ToList(), redWinner: false, new DateTime(2025, 1, 2, 3, 4, 5))!;
            File.SetLastWriteTime(saved, new DateTime(2025, 1, 2, 3, 4, 5));
            File.WriteAllText(Path.Combine(folder.Path, "broken.record"), "R*R:37:p:52:0:x*");
            // Write times are set by hand so that row order does not depend on when the files were
            // really written: the 2025 game is expected in row 0, this one in row 1.
            File.SetLastWriteTime(Path.Combine(folder.Path, "broken.record"), new DateTime(2024, 1, 1));

            scene.Tap("GamesButton");
            var list = scene.At("Games").GetComponent<GamesList>()!;
            IReadOnlyList<Move>? opened = null;
            list.open = m => opened = m;
            Assert.Equal("2025-01-02 03:04 · 2 moves · Blue won", list.rows[0].Text);
            Assert.Equal("cannot be read", list.rows[1].Text.Split(" · ")[1]);

            scene.Tap("Games/Box/Game0");
            Assert.Equal(moves, opened);
            scene.Tap("Games/Box/Game1");
            Assert.Equal("This game cannot be replayed: move 1 (37 to 52) is not legal where it stands", list.problem!.Text);
            scene.Host.PressKey(Key.Escape);
            Assert.False(scene.At("Games").ActiveSelf);
        }
        finally
        {
            RecordFiles.Folder = null;
        }
    }

    [Fact]
    public void Without_games_the_screen_says_how_to_keep_one()
    {
        var scene = FrontScene.Start();
        scene.Tap("GamesButton");
        Assert.Equal(GamesList.NoGamesText, scene.At("Games").GetComponent<GamesList>()!.page!.Text);
    }
}
