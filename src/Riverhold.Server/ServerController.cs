using Riverhold.Engine;
using Riverhold.Online;

namespace Riverhold.Server;

/// <summary>
/// The matchmaking server: the queue of waiting players, paired by tier with a tolerance that widens
/// while they wait; the running matches, each with its rules board and clocks; the relay of each
/// legal move to the opponent; and the end of each match, decided here (a rule win, a player giving
/// up or aborting, a time-over on this server's clock, a player away past the reconnect window) and
/// told to both players once, after which the match is forgotten.
/// </summary>
public sealed class ServerController : Component
{
    public MatchServerSetup? mult;
    public IWaitingQueue playersInQueue = new LocalWaitingQueue();
    public readonly List<OpenMatch> currentMatchs = new();
    public float timer = 1;
    /// <summary>Draws the side split; a test may seed it.</summary>
    public Random random = new();
    public IRankKeeper ranks = new LadderPoints();
    /// <summary>How long a match waits for a player whose connection has gone.</summary>
    public TimeSpan reconnectWindow = ServerSettings.Default.ReconnectWindow;
    public readonly AwayVerdicts verdicts = new();

    /// <summary>Moves relayed in matches that have ended, whose reports may still come back; kept a little while by player.</summary>
    private readonly Dictionary<uint, (List<(int From, int To)> Moves, double Until)> _lateEchoes = new();
    private const double LateEchoSeconds = 30;

    /// <summary>The server's clock, in seconds: the frame clock's real time.</summary>
    private static double Now => FrameClock.RealTime;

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

    /// <summary>How long a match made in a shared pool waits for a player registered on another server to connect here.</summary>
    public static readonly TimeSpan JoinWindow = TimeSpan.FromSeconds(20);

    protected override void Update()
    {
        if (timer >= 1)
        {
            timer = 0;
            CheckMatch();
        }
        else timer += FrameClock.DeltaTime;
        foreach (var pairing in playersInQueue.Arrived()) Open(pairing);
        Watch(Now);
    }

    protected override void OnDestroy() => (playersInQueue as IDisposable)?.Dispose();

    public void StartQueue(uint netId, string name, int color, int timer, int elo, IPlayerConnection? playerRef, string? secret = null)
    {
        // A player is in at most one of the two lists; a second registration changes nothing.
        if (playersInQueue.Contains(netId) || currentMatchs.Exists(m => m.Has(netId)))
        {
            Log.Warning($"Player id:{netId} is already queued or playing; registration ignored");
            return;
        }
        if (secret != null)
        {
            if (currentMatchs.Exists(m => m.SideOfSecret(secret) != null))
            {
                Log.Warning($"Player id:{netId} has a match waiting for it; registration ignored");
                return;
            }
            // The same install searching again (a second window, a restart) replaces its older entry.
            playersInQueue.RemoveSecret(secret);
        }
        ranks.Admit(secret, elo, playerRef, tier =>
        {
            // A stored tier can come back after the player left, or searched again meanwhile.
            if (playerRef is { IsGone: true } || playersInQueue.Contains(netId) || currentMatchs.Exists(m => m.Has(netId))) return;
            if (secret != null) playersInQueue.RemoveSecret(secret);
            playersInQueue.Add(new PlayerQueue(netId, name, color, timer, tier, playerRef) { secret = secret });
        });
    }

    public void LeaveQueue(uint netId) => playersInQueue.Remove(netId);

    /// <summary>Purges departed players and pairs what can be paired; once a second.</summary>
    public void CheckMatch()
    {
        playersInQueue.Purge();
        foreach (var pairing in playersInQueue.Pair(random)) Open(pairing);
        var now = Now;
        verdicts.Expire(now);
        foreach (var (id, late) in _lateEchoes.ToList())
            if (late.Until < now) _lateEchoes.Remove(id);
    }

    /// <summary>
    /// Opens a pairing's match here (the shorter clock wins), or, when another server of the pool holds it,
    /// sends this server's player there. A player registered on another server is waited for.
    /// </summary>
    public void Open(Pairing pairing)
    {
        var (top, bottom) = (pairing.Top, pairing.Bottom);
        if (pairing.HeldBy is { } server)
        {
            var (mine, other) = top.joining ? (bottom, top) : (top, bottom);
            Log.Info($"Player id:{mine.netId} ({mine.name}) plays {other.name} on the game server at {server}; sent there");
            if (!mine.IsGone) mine.playerRef!.JoinServer(server.Host, server.Port);
            return;
        }
        playersInQueue.Remove(top.netId);
        playersInQueue.Remove(bottom.netId);
        var t = Math.Min(top.timer, bottom.timer);
        var now = Now;
        var match = new OpenMatch(top, bottom, t, now + PresenceProtocol.EntryDelay.TotalSeconds);
        currentMatchs.Add(match);
        foreach (var side in new[] { match.top, match.bottom })
        {
            if (!side.player.joining) continue;
            // Not here yet: the match starts for both when it connects (so both load and start together).
            side.player.netId = 0;
            side.awaySince = now;
            side.joinBy = now + JoinWindow.TotalSeconds;
            Log.Info($"Match of {top.name} (top) and {bottom.name} (bottom) waits for {side.player.name} to come from its server");
        }
        if (!match.IsPending) StartBoth(match);
    }

    private void StartBoth(OpenMatch match)
    {
        var window = WindowMs;
        match.p1.playerRef?.StartMatch(true, match.p2.name, match.p2.color, match.timer, window);
        match.p2.playerRef?.StartMatch(false, match.p1.name, match.p1.color, match.timer, window);
    }

    /// <summary>
    /// A match still waiting for a player of another server, who has not come in time, or whose player here has
    /// gone: it is called off (nobody had started it), and the player here, if still connected, waits again.
    /// </summary>
    private void CallOff(OpenMatch match)
    {
        currentMatchs.Remove(match);
        var here = match.top.IsJoining ? match.p2 : match.p1;
        Log.Info($"The match of {match.p1.name} and {match.p2.name} is called off: a player never came from its server, or left");
        if (here.IsGone || here.joining) return;
        here.priority = 0;
        playersInQueue.Add(here);
    }

    /// <summary>
    /// Relays a move to the opponent. The receiving client reports the move it was sent; that echo
    /// (a move relayed to that player and not yet reported, or the match's last move) goes no further.
    /// Any other move must be legal for the side to move and come from that side's player, in time,
    /// else it is logged and dropped. A move after which a victory rule holds ends the match.
    /// </summary>
    public void MovePlayer(uint id, int from, int to)
    {
        var match = currentMatchs.Find(m => m.Has(id) && !m.IsPending);
        if (match == null)
        {
            if (IsLateEcho(id, from, to)) return;
            Log.Warning($"Move {from} => {to} from player id:{id}, who is in no match; dropped");
            return;
        }
        var mover = match.SideOf(id)!;
        if (match.TakeEcho(mover, from, to) || (from, to) == match.lastMove) return;
        var now = Now;
        if (match.clock.RanOut(match.board.RedToMove, now))
        {
            Log.Warning($"Move {from} => {to} from player id:{id} dropped: the time is over");
            End(match, EndReason.TimeOver, topWins: match.board.RedToMove);
            return;
        }
        var refusal = match.Refusal(id, from, to);
        if (refusal != null)
        {
            Log.Warning($"Move {from} => {to} from player id:{id} dropped: {refusal}");
            return;
        }
        match.Play(mover, from, to, now);
        match.lastMove = (from, to);
        var (bottomMs, topMs) = match.Clocks(now);
        var other = match.Other(mover);
        if (!other.IsAway && !other.player.IsGone)
        {
            match.Relayed(other, from, to);
            other.player.playerRef!.MakeMove(from, to, bottomMs, topMs);
        }
        mover.player.playerRef?.Clocks(bottomMs, topMs);
        if (MatchVerdict.Of(match.board.Board.victory) is { } verdict && match.board.Board.endGame)
            End(match, verdict.Reason, verdict.TopWins);
    }

    private bool IsLateEcho(uint id, int from, int to)
    {
        if (!_lateEchoes.TryGetValue(id, out var late) || late.Until < Now) return false;
        var index = late.Moves.IndexOf((from, to));
        if (index < 0) return false;
        late.Moves.RemoveRange(0, index + 1);
        return true;
    }

    /// <summary>The player <paramref name="id"/> gives up: the opponent wins.</summary>
    public void GiveUp(uint id)
    {
        var match = currentMatchs.Find(m => m.Has(id) && !m.IsPending);
        if (match == null)
        {
            Log.Warning($"Player id:{id} gave up, but is in no match");
            return;
        }
        End(match, EndReason.GaveUp, topWins: !match.SideOf(id)!.top);
    }

    /// <summary>The player <paramref name="id"/> calls the match off; taken only before both sides have moved.</summary>
    public void Abort(uint id)
    {
        var match = currentMatchs.Find(m => m.Has(id) && !m.IsPending);
        if (match == null)
        {
            Log.Warning($"Player id:{id} asked to abort, but is in no match");
            return;
        }
        if (match.BothMoved)
        {
            Log.Warning($"Player id:{id} asked to abort after both sides had moved; refused");
            return;
        }
        End(match, EndReason.Aborted, topWins: false);
    }

    /// <summary>
    /// A connection says which install it is. A player coming back to its running match gets the
    /// match back (its moves and clocks), and the opponent hears it is back; one whose match ended while
    /// it was away hears the result; anyone else hears there is nothing to resume.
    /// </summary>
    public void Identify(IPlayerConnection player, uint netId, string secret)
    {
        if (TryResume(player, netId, secret)) return;
        // A player sent here by another server of the pool may be quicker than the word of its match.
        playersInQueue.AfterPending(() =>
        {
            if (player.IsGone || TryResume(player, netId, secret)) return;
            if (verdicts.Take(secret, Now) is { } v) player.MatchEnded(v.Reason, v.TopWins, v.RankChange, v.TopName, v.BottomName);
            else player.NothingToResume();
        });
    }

    private bool TryResume(IPlayerConnection player, uint netId, string secret)
    {
        foreach (var match in currentMatchs)
        {
            if (match.SideOfSecret(secret) is not { } side) continue;
            if (side.IsJoining) Arrive(match, side, player, netId);
            else Resume(match, side, player, netId, Now);
            return true;
        }
        return false;
    }

    /// <summary>The player of another server has connected: the match starts for both, red's first turn after their loading screens.</summary>
    private void Arrive(OpenMatch match, MatchSide side, IPlayerConnection player, uint netId)
    {
        side.player.playerRef = player;
        side.player.netId = netId;
        side.player.joining = false;
        side.awaySince = null;
        side.joinBy = null;
        match.clock.FirstTurnNotBefore(Now + PresenceProtocol.EntryDelay.TotalSeconds);
        Log.Info($"Player id:{netId} ({side.player.name}) has come from its server to its match");
        StartBoth(match);
    }

    private void Resume(OpenMatch match, MatchSide side, IPlayerConnection player, uint netId, double now)
    {
        var old = side.player.playerRef;
        side.player.playerRef = player;
        side.player.netId = netId;
        side.awaySince = null;
        // The returning client rebuilds the board from the moves; it reports none of them back.
        side.unechoed.Clear();
        if (old != null && old != player && !old.IsGone) old.Close();
        var other = match.Other(side);
        var (bottomMs, topMs) = match.Clocks(now);
        Log.Info($"Player id:{netId} ({side.player.name}) is back in its match");
        player.ResumeMatch(side.top, other.player.name, other.player.color, match.timer, WindowMs, match.board.Moves, bottomMs, topMs);
        if (other.IsAway) player.OpponentAway(WindowLeftMs(other, now));
        else other.player.playerRef?.OpponentBack();
    }

    /// <summary>Every frame: notices departures, and ends matches whose side to move ran out of time or whose absent player did not come back.</summary>
    private void Watch(double now)
    {
        for (var i = currentMatchs.Count - 1; i >= 0; i--)
        {
            var match = currentMatchs[i];
            if (match.IsPending)
            {
                if (match.top.joinBy < now || match.bottom.joinBy < now || (match.top.IsJoining ? match.p2 : match.p1).IsGone) CallOff(match);
                continue;
            }
            NoticeDeparture(match, match.top, now);
            NoticeDeparture(match, match.bottom, now);
            var redToMove = match.board.RedToMove;
            if (match.clock.RanOut(redToMove, now))
            {
                End(match, EndReason.TimeOver, topWins: redToMove);
                continue;
            }
            if (GoneForGood(match, now) is { } gone) End(match, EndReason.Left, topWins: !gone.top);
        }
    }

    /// <summary>The side away past the window; when both are, the one who went first has left the game. Runs every frame for every match, so it allocates nothing.</summary>
    private MatchSide? GoneForGood(OpenMatch match, double now)
    {
        var window = reconnectWindow.TotalSeconds;
        bool topGone = match.top.awaySince is { } t && now - t >= window, bottomGone = match.bottom.awaySince is { } b && now - b >= window;
        if (topGone && bottomGone) return match.top.awaySince <= match.bottom.awaySince ? match.top : match.bottom;
        return topGone ? match.top : bottomGone ? match.bottom : null;
    }

    private void NoticeDeparture(OpenMatch match, MatchSide side, double now)
    {
        if (side.IsAway || !side.player.IsGone) return;
        side.awaySince = now;
        Log.Info($"Player id:{side.player.netId} ({side.player.name}) has lost its connection; the match waits {reconnectWindow.TotalSeconds:0} s");
        var other = match.Other(side);
        if (!other.IsAway) other.player.playerRef?.OpponentAway(WindowLeftMs(side, now));
    }

    private int WindowMs => (int)reconnectWindow.TotalMilliseconds;

    private int WindowLeftMs(MatchSide away, double now) =>
        (int)Math.Max(0, Math.Round((reconnectWindow.TotalSeconds - (now - away.awaySince ?? now)) * 1000));

    /// <summary>Ends the match: both players hear how once (one who is away, on its return), and the match is forgotten.</summary>
    private void End(OpenMatch match, EndReason reason, bool topWins)
    {
        var (topChange, bottomChange) = reason == EndReason.Aborted ? (0, 0) : ranks.Settle(match, reason, topWins);
        currentMatchs.Remove(match);
        var winner = reason == EndReason.Aborted ? "nobody wins" : $"{(topWins ? match.p1.name : match.p2.name)} wins";
        Log.Info($"Match of {match.p1.name} (top) and {match.p2.name} (bottom) ended: {reason}, {winner}");
        Tell(match, match.top, reason, topWins, topChange);
        Tell(match, match.bottom, reason, topWins, bottomChange);
        foreach (var side in new[] { match.top, match.bottom })
            if (side.unechoed.Count > 0) _lateEchoes[side.player.netId] = (side.unechoed.ToList(), Now + LateEchoSeconds);
    }

    private void Tell(OpenMatch match, MatchSide side, EndReason reason, bool topWins, int rankChange)
    {
        var verdict = new AwayVerdicts.Verdict(reason, topWins, rankChange, match.p1.name, match.p2.name);
        if (!side.IsAway && !side.player.IsGone)
            side.player.playerRef!.MatchEnded(reason, topWins, rankChange, verdict.TopName, verdict.BottomName);
        else if (side.player.secret is { } secret) verdicts.Hold(secret, verdict, Now);
    }
}
