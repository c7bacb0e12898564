namespace Riverhold.Server;

/// <summary>One side of a running match: its player, whether its connection has gone (and since when), whether it has moved yet.</summary>
public sealed class MatchSide(PlayerQueue player, bool top)
{
    public PlayerQueue player = player;
    public readonly bool top = top;
    /// <summary>When the player's connection went, on the server's clock; null while it is there.</summary>
    public double? awaySince;
    public bool moved;
    /// <summary>For a player registered on another server of the pool: when the match gives up waiting for it to connect here; null once it has.</summary>
    public double? joinBy;

    /// <summary>Moves relayed to this player that its client has not reported back yet, oldest first.</summary>
    internal readonly List<(int From, int To)> unechoed = new();

    public bool IsAway => awaySince != null;
    public bool IsJoining => joinBy != null;
    public bool Red => !top;
}
