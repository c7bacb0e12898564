using System.Diagnostics;
using Riverhold.Engine;
using Riverhold.Net;
using Riverhold.Online;
using Riverhold.Rules;

namespace Riverhold.NetLoad;

/// <summary>A bot's presence: it speaks the game's protocol and plays random legal moves from its own board.</summary>
public sealed class BotPresence : PresenceProtocol
{
    public static Node Prefab()
    {
        var node = new Node("Bot");
        node.AddComponent<NetworkIdentity>();
        node.AddComponent<BotPresence>();
        return node;
    }

    public Bot Owner = null!;
    public VirtualBoard? Board;
    public bool Red;
    public bool Registered;
    public long NextPing;
    public long NextMove;
    /// <summary>Send times of this bot's moves the opponent has not received yet.</summary>
    public readonly Queue<long> InFlight = new();

    public static readonly Stopwatch Clock = Stopwatch.StartNew();

    private readonly MoveBuffer _moves = new();

    /// <summary>
    /// Identifies (a secret of its own per bot) and registers for a ten-minute clock, so every relay carries
    /// clocks the server charged; on the server it was sent to for its match, it only identifies.
    /// </summary>
    public void Register(string name, int elo)
    {
        Registered = true;
        CmdIdentify(netId, Owner.Secret);
        if (!Owner.Moved) CmdRegisterPlayer(netId, name, elo % 4, 3, elo);
    }

    protected override void OnRpcJoinServer(string host, int port) => Owner.MoveTo = (host, port);

    protected override void OnRpcMatchEnded(EndReason reason, bool topWins, int rankChange, string topName, string bottomName) => Board = null;

    protected override void OnRpcStartMatch(bool top, string adversary, int color, int timer, int reconnectWindowMs)
    {
        Board = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
        Red = !top;
        Owner.Opponent = adversary;
        Owner.Matched();
    }

    private void Move(int from, int to) => CmdMoveServerPiece(netId, from, to);

    protected override void OnRpcMakeMove(int from, int to, int bottomMs, int topMs)
    {
        Owner.Received(from, to);
        if (Board == null) return;
        Board.MakeMove(new Move(from, Board.pieces[from], to, Board.pieces[to]), true);
        // As the game's move manager does, report the replayed move; the server knows it as an echo.
        Move(from, to);
    }

    /// <summary>Plays a random legal move when it is this side's turn; false when it is not, or the game is over.</summary>
    public bool TryPlay(Random random)
    {
        if (Board == null || Board.endGame || Board.redTurn != Red) return false;
        if (Board.GenerateMoves(Red, _moves) == 0) return false;
        var move = _moves[random.Next(_moves.Count)];
        InFlight.Enqueue(Clock.ElapsedTicks);
        Board.MakeMove(move, true);
        Move(move.from, move.to);
        return true;
    }
}
