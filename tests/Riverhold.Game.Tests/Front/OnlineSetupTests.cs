/*
 * Tests the online setup panel: the player's name and rank, the colour arrows, the waiting queue
 * and the message for a server that does not answer. Open boots the menu and brings the panel up
 * for each test. Choices live in static MainMenu fields and the rank in the preference store, so
 * the tests set or read those directly and compare them with what the panel shows. No test needs a
 * real server; the queue and connection are driven by simulated frames.
 */
using System.Net;
using System.Net.Sockets;
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.Front;
using Riverhold.Game.Multiplayer;
using Riverhold.Game.Prefs;
using Riverhold.Rules;

namespace Riverhold.Game.Tests.Front;

public class OnlineSetupTests
{
    private static (FrontScene Scene, OnlineMatchSetup Setup) Open()
    {
        var scene = FrontScene.Start();
        scene.Tap("OnlineButton");
        return (scene, scene.At("SetupMult").GetComponent<OnlineMatchSetup>()!);
    }

    /// <summary>
    /// Reads the six rank pips as "on" where the image has the tier's colour and "off" otherwise,
    /// so a pip in another tier's colour counts as off.
    /// </summary>
    private static string[] Pips(FrontScene scene, Color tier) =>
        Enumerable.Range(0, 6).Select(i => scene.At($"SetupMult/Box/RankPoints/Pip{i}").GetComponent<Image>()!.Color == tier ? "on" : "off").ToArray();

    [Fact]
    public void A_fresh_install_shows_Guest_at_the_bottom_of_the_ladder_and_S_resets_it()
    {
        var (scene, setup) = Open();
        var tier0 = Database.instance.rankList[0];

        Assert.Equal("Guest", setup.nameInput!.Text);
        Assert.Equal("Guest", PreferenceStore.GetString(PreferenceKeys.Username));
        Assert.Equal(new RankLadder(0, 0, 3), StoredLadder.Load());
        Assert.Equal(tier0.rankName + " V", setup.rankName!.Text);
        Assert.NotNull(setup.rankIcon!.Sprite);
        Assert.Equal(tier0.color, setup.rankIcon.Color);
        Assert.Equal(["on", "on", "on", "off", "off", "off"], Pips(scene, tier0.color));

        // Stored while the panel is open, then the panel is closed and opened again so that it
        // reads the new rank. The second number counts divisions upwards from V: 0 shows V and 3
        // shows II. The third is the number of lit pips, here all six.
        new RankLadder(2, 3, 6).Store();
        scene.Menu.PlayOnline(false);
        scene.Host.Frames();
        scene.Tap("OnlineButton");
        var tier2 = Database.instance.rankList[2];
        Assert.Equal(tier2.rankName + " II", setup.rankName.Text);
        Assert.Equal(Enumerable.Repeat("on", 6), Pips(scene, tier2.color));

        scene.Host.PressKey(Key.S);
        Assert.Equal(new RankLadder(0, 0, 3), StoredLadder.Load());
        Assert.Equal(tier0.rankName + " V", setup.rankName.Text);
    }

    /// <summary>
    /// The bottom holds colour 0 and the top starts at 1. Forward gives 2, 3, then 4 wraps to 0,
    /// which is accepted although the bottom wears it, then 1. Backward from 1 skips 0 to -1, which
    /// wraps to 3, then gives 2 and 1.
    /// </summary>
    [Fact]
    public void Colour_arrows_step_the_requested_colour_over_the_bottom_one()
    {
        var (scene, _) = Open();
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            scene.Tap("SetupMult/Box/NextColor");
            seen.Add(MainMenu.topColor);
        }
        Assert.Equal([2, 3, 0, 1], seen);
        seen.Clear();
        for (var i = 0; i < 3; i++)
        {
            scene.Tap("SetupMult/Box/PrevColor");
            seen.Add(MainMenu.topColor);
        }
        Assert.Equal([3, 2, 1], seen);
    }

    [Fact]
    public void The_queue_counts_whole_seconds_and_gives_up_at_five_minutes_to_a_local_game()
    {
        var (scene, _) = Open();
        // Colour 0 is also the bottom's, so the request holds a clash. The local game at the end
        // must resolve it, with 3 for the top side.
        MainMenu.topColor = 0;
        MainMenu.timer = 2;
        // What "Find a match" hands the network manager as the search's request.
        Scene.Find("Multiplayer")!.GetComponent<MultiPlayerSetup>()!.request = MainMenu.Choice;
        var queue = scene.At("SetupMult/Queue");
        var label = queue.Child("Box")!.Child("Text")!.GetComponent<Label>()!;
        queue.SetActive(true);
        // Quarter-second frames add up exactly, so "59 s" is 59 whole seconds.
        var host = new HeadlessHost(0.25);

        host.Seconds(59);
        Assert.Equal("Looking for a Match...\n00:59", label.Text);
        host.Seconds(1);
        Assert.Equal("Looking for a Match...\n01:00", label.Text);
        host.Seconds(239);
        Assert.Equal("Looking for a Match...\n04:59", label.Text);
        Assert.Null(GameManager.instance);

        // 59, 1, 239 and 1 seconds make 300. The label reaches 05:00 first, and the local game is
        // checked one frame later.
        host.Seconds(1);
        Assert.Equal("Looking for a Match...\n05:00", label.Text);
        host.Frames(1);
        Assert.Equal(new MatchSettings(bottomAI: 0, topAI: 2, bottomColor: 0, topColor: 3, timer: 2), GameManager.instance!.settings);
    }

    [Fact]
    public void An_unreachable_server_is_said_in_the_queue_panel_and_Back_returns_to_the_setup()
    {
        var (scene, setup) = Open();
        var multiplayer = Scene.Find("Multiplayer")!.GetComponent<MultiPlayerSetup>()!;
        multiplayer.networkAddress = "127.0.0.1";
        multiplayer.port = (ushort)ClosedUdpPort();
        // The transport's attempts and time-outs count this scene's frames.
        multiplayer.manualTransport = true;

        scene.Tap("SetupMult/Box/FindButton");
        var problem = scene.At("SetupMult/Queue/Box/Problem");
        // The limit of 1800 rounds keeps a queue that never reports the problem from hanging the
        // test; the loop ends as soon as the message shows.
        for (var frame = 0; frame < 30 * 60 && !problem.ActiveSelf; frame++) scene.Host.Frames();
        Assert.True(problem.ActiveSelf, "the queue keeps counting");
        Assert.Equal(MultiPlayerSetup.CannotReachText, problem.GetComponent<Label>()!.Text);

        scene.Tap("SetupMult/Queue/Box/LeaveButton");
        Assert.False(scene.At("SetupMult/Queue").ActiveSelf);
        Assert.True(scene.At("SetupMult").ActiveSelf);
        // Leaving must also shut down the client and its local player, not just hide the panel.
        Assert.False(multiplayer.IsClientActive);
        Assert.Null(PlayerPresence.Local);
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. The socket is disposed on return, so the
    /// number handed back is one this process no longer listens on.
    /// </summary>
    private static int ClosedUdpPort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
