/*
 * Checks what still happens once the end screen is up: computers stop moving, and a win reached
 * after giving up is not saved as a match record. Both tests run a full game table and let time
 * pass through Host. For the second one, AttachMatchLog adds a match log whose outbox the test
 * counts. Board state and end screen are separate here, since a game already given up can still
 * reach endGame on the board.
 */
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.MatchLog;
using Riverhold.Game.Tests.Flow;
using Riverhold.Rules.Tests;
using Computer = Riverhold.Game.AI.AI;

namespace Riverhold.Game.Tests.AI;

public class EndOfGameTests
{
    /// <summary>A match log that keeps its records in memory and cannot reach any service.</summary>
    private static MatchLogOutbox AttachMatchLog()
    {
        var outbox = MatchLogOutbox.In(null);
        new Node("MatchLog").AddComponent<MoveTrackerManager>(m => m.Configure(new MatchLogSettings("http://127.0.0.1:1/form", "http://127.0.0.1:1/page"), outbox));
        return outbox;
    }

    [Fact]
    public void Behind_a_give_up_screen_two_computers_make_no_further_move()
    {
        var t = GameTable.Start(bottomAI: 1, topAI: 3, seed: 4);
        Assert.True(t.RunWhile(() => t.Game.history.Count < 3, 20));

        t.GiveUp();
        // A move already flying may still land; nothing after it.
        t.Host.Seconds(3);
        // Counted only after three seconds, so a move in flight at the moment of giving up is
        // included; the next twenty seconds must add none.
        var moves = t.Game.history.Count;
        t.Host.Seconds(20);

        Assert.True(t.Victory.IsGameOver);
        Assert.Equal(moves, t.Game.history.Count);
        Assert.False(MonteCarloRunning());
    }

    [Fact]
    public void A_win_reached_behind_a_give_up_screen_saves_no_record_and_a_plain_win_does()
    {
        // Red's pawn on 70 takes blue's only angel on 77.
        foreach (var forfeitFirst in new[] { false, true })
        {
            // The position is built as a board, then drawn as text, because the table takes its
            // start position as a picture.
            var t = GameTable.Start(picture: BoardPicture.Draw(Positions.QuietWith((70, 'p')).pieces));
            var outbox = AttachMatchLog();
            if (forfeitFirst) t.GiveUp();

            // The first selection picks the pawn and the second names its target, which makes the
            // capture.
            t.Moves.SelectCell(70);
            t.Moves.SelectCell(77);
            t.Host.Seconds(3);

            Assert.True(t.Game.vBoard.endGame);
            Assert.Equal(forfeitFirst ? 0 : 1, outbox.Records().Count);
            // After giving up first, the text of that screen must survive the later win, and no
            // record is written; the plain win gives one record.
            Assert.Equal(forfeitFirst ? "Vermilion gives up" : "Blue's last angel has fallen", t.Victory.victoryText!.Text);
            MoveTrackerManager.Instance!.matches = [];
        }
    }

    /// <summary>
    /// The flag alone does not count as running: cycles must also be left to do.
    /// </summary>
    private static bool MonteCarloRunning()
    {
        var search = Riverhold.Game.AI.MonteCarlo.instance!;
        var left = search.simulationCycles;
        return search.runningSimulation && left > 0;
    }
}
