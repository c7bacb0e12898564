using Riverhold.Engine;
using Riverhold.Online;

namespace Riverhold.Server;

/// <summary>
/// The matchmaking server: the queue of waiting players, paired by tier with a tolerance that widens
/// while they wait; the running matches, each with its rules board; the relay of each legal move to
/// the opponent; and the news to a player whose opponent has gone.
/// </summary>
public sealed class ServerController : Component
{
    public MatchServerSetup? mult;
    public readonly List<PlayerQueue> playersInQueue = new();
    public readonly List<OpenMatch> currentMatchs = new();
    public float timer = 1;
    /// <summary>Draws the side split; a test may seed it.</summary>
    public Random random = new();

    /// <summary>Starts the server on the network manager "Multiplayer".</summary>
    public void Setup()
    {
        mult = Scene.Find(ServerBoot.MultiplayerName)?.GetComponent<MatchServerSetup>();
        if (mult == null)
        {
            Log.Error("No network manager \"Multiplayer\"; the matchmaking server cannot start");
            return;
        }
        mult.StartServer();
    }

    protected override void Update()
    {
        if (timer >= 1)
        {
            timer = 0;
            CheckMatch();
        }
        else timer += FrameClock.DeltaTime;
    }

    public void StartQueue(uint netId, string name, int color, int timer, int elo, PresenceProtocol? playerRef)
    {
        // A player is in at most one of the two lists; a second registration changes nothing.
        if (playersInQueue.Any(p => p.netId == netId) || currentMatchs.Any(m => m.Has(netId)))
        {
            Log.Warning($"Player id:{netId} is already queued or playing; registration ignored");
            return;
        }
        playersInQueue.Add(new PlayerQueue(netId, name, color, timer, elo, playerRef));
    }

    public void LeaveQueue(uint netId)
    {
        var index = playersInQueue.FindIndex(p => p.netId == netId);
        if (index >= 0) playersInQueue.RemoveAt(index);
    }

    /// <summary>Purges departed players, pairs what can be paired, then tells the players whose opponent has gone.</summary>
    public void CheckMatch()
    {
        for (var i = playersInQueue.Count - 1; i >= 0; i--)
            if (playersInQueue[i].IsGone) playersInQueue.RemoveAt(i);

        foreach (var (a, b) in QueuePairing.Pair(playersInQueue)) CreateMatch(a, b);

        for (var i = currentMatchs.Count - 1; i >= 0; i--)
        {
            var match = currentMatchs[i];
            if (match.p1.IsGone)
            {
                if (!match.p2.IsGone) Presence(match.p2)?.RpcSurrender(true);
                currentMatchs.RemoveAt(i);
            }
            else if (match.p2.IsGone)
            {
                Presence(match.p1)?.RpcSurrender(false);
                currentMatchs.RemoveAt(i);
            }
        }
    }

    /// <summary>Opens a match: the player found second plays the top side six times in ten; the shorter clock wins.</summary>
    public void CreateMatch(PlayerQueue a, PlayerQueue b)
    {
        playersInQueue.Remove(a);
        playersInQueue.Remove(b);
        var r = random.Next(0, 10);
        var match = r <= 5 ? new OpenMatch(b, a) : new OpenMatch(a, b);
        currentMatchs.Add(match);
        var t = Math.Min(a.timer, b.timer);
        Presence(match.p1)?.RpcStartMatch(true, match.p2.name, match.p2.color, t);
        Presence(match.p2)?.RpcStartMatch(false, match.p1.name, match.p1.color, t);
    }

    /// <summary>
    /// Relays a move to the opponent. The receiving client reports the move it was sent; that echo
    /// (a move relayed to that player and not yet reported, or the match's last move) goes no further. Any other move must be legal for the side to move
    /// and come from that side's player, else it is logged and dropped.
    /// </summary>
    public void MovePlayer(uint id, int from, int to)
    {
        var match = currentMatchs.FirstOrDefault(m => m.Has(id));
        if (match == null)
        {
            Log.Warning($"Move {from} => {to} from player id:{id}, who is in no match; dropped");
            return;
        }
        if (match.TakeEcho(id, from, to) || (from, to) == match.lastMove) return;
        var refusal = match.Refusal(id, from, to);
        if (refusal != null)
        {
            Log.Warning($"Move {from} => {to} from player id:{id} dropped: {refusal}");
            return;
        }
        match.Play(from, to);
        match.lastMove = (from, to);
        var other = match.p1.netId == id ? match.p2 : match.p1;
        if (other.IsGone) return;
        match.Relayed(other.netId, from, to);
        Presence(other)?.RpcMakeMove(from, to);
    }

    private static PresenceProtocol? Presence(PlayerQueue player) => player.playerRef as PresenceProtocol;
}
