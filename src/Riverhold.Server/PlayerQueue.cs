namespace Riverhold.Server;

/// <summary>One player waiting for a match or playing one, as the matchmaking server knows it.</summary>
public sealed class PlayerQueue
{
    public uint netId;
    public string name;
    public int color;
    public int timer;
    public int elo;
    public IPlayerConnection? playerRef;
    /// <summary>Matching tolerance: grows by one for every check in which this player found nobody.</summary>
    public int priority;
    /// <summary>A digest of the install's secret, by which the player is known again on a new connection; null if it gave none.</summary>
    public string? secret;
    /// <summary>Registered on another server of a shared pool: it joins this server's match by connecting here with its install's secret.</summary>
    public bool joining;

    public PlayerQueue(uint netId, string name, int color, int timer, int elo, IPlayerConnection? playerRef)
    {
        this.netId = netId;
        this.name = name;
        this.color = color;
        this.timer = timer;
        this.elo = elo;
        this.playerRef = playerRef;
    }

    /// <summary>The player's client has disconnected and its presence is gone.</summary>
    public bool IsGone => playerRef == null || playerRef.IsGone;

    /// <summary>Whether <paramref name="other"/>'s tier lies strictly inside this player's window; only this player's tolerance counts.</summary>
    public bool Accepts(PlayerQueue other) =>
        (long)elo - priority < other.elo && other.elo < (long)elo + priority;
}
