using Riverhold.Online;

namespace Riverhold.Server;

/// <summary>
/// A running match: <see cref="p1"/> plays the top (blue) side, <see cref="p2"/> the bottom (red)
/// side. The server keeps the match's own rules board, so it relays only moves that are legal for
/// the side to move, sent by that side's player, and both clocks, so it alone decides a time-over.
/// </summary>
public sealed class OpenMatch
{
    private const int MaxUnechoed = 8;

    public readonly MatchSide top;
    public readonly MatchSide bottom;
    public (int From, int To) lastMove = (-1, -1);
    public readonly MatchBoard board = new();
    public readonly MatchClock clock;
    /// <summary>The clock choice both players were started with.</summary>
    public readonly int timer;
    /// <summary>Names this match's results where they are stored, so a result sent twice counts once.</summary>
    public readonly string id = Guid.NewGuid().ToString("N");

    /// <param name="firstTurnAt">When red's first turn starts on the server's clock.</param>
    public OpenMatch(PlayerQueue p1, PlayerQueue p2, int timer = 0, double firstTurnAt = 0)
    {
        top = new MatchSide(p1, top: true);
        bottom = new MatchSide(p2, top: false);
        this.timer = timer;
        clock = new MatchClock(ClockChoice.Minutes(timer), firstTurnAt);
    }

    public PlayerQueue p1 => top.player;
    public PlayerQueue p2 => bottom.player;

    public bool Has(uint netId) => p1.netId == netId || p2.netId == netId;

    public MatchSide? SideOf(uint netId) => p1.netId == netId ? top : p2.netId == netId ? bottom : null;

    public MatchSide Other(MatchSide side) => side == top ? bottom : top;

    /// <summary>The side whose player is the install with this secret, if either.</summary>
    public MatchSide? SideOfSecret(string secret) =>
        p1.secret == secret ? top : p2.secret == secret ? bottom : null;

    /// <summary>Waiting for a player of another server of the pool: started for nobody yet.</summary>
    public bool IsPending => top.IsJoining || bottom.IsJoining;

    /// <summary>Abort is open until both sides have made a move.</summary>
    public bool BothMoved => top.moved && bottom.moved;

    /// <summary>Why the player <paramref name="id"/> may not play from-to now, or null when the move is theirs and legal.</summary>
    public string? Refusal(uint id, int from, int to) =>
        SideOf(id) is { } side ? board.Refusal(side.Red, from, to) : "not in this match";

    /// <summary>Plays a move found acceptable and charges the mover's time up to <paramref name="now"/>.</summary>
    public void Play(MatchSide mover, int from, int to, double now)
    {
        board.Play(from, to);
        mover.moved = true;
        clock.Moved(mover.Red, now);
    }

    /// <summary>Both clocks as they travel, at <paramref name="now"/>.</summary>
    public (int BottomMs, int TopMs) Clocks(double now) => clock.Millis(board.RedToMove, now);

    /// <summary>Notes a move relayed to <paramref name="receiver"/>, whose client will report it back.</summary>
    public void Relayed(MatchSide receiver, int from, int to)
    {
        var list = receiver.unechoed;
        if (list.Count == MaxUnechoed) list.RemoveAt(0);
        list.Add((from, to));
    }

    /// <summary>
    /// Whether from-to is the player's client reporting a move it was relayed. The last move alone
    /// is not enough: the opponent's second move can be relayed before the first one's report arrives.
    /// </summary>
    public bool TakeEcho(MatchSide sender, int from, int to)
    {
        var list = sender.unechoed;
        var index = list.IndexOf((from, to));
        if (index < 0) return false;
        list.RemoveRange(0, index + 1);
        return true;
    }
}
