using System.Diagnostics;
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Rules;
using Riverhold.Net;

namespace Riverhold.NetLoad;

/// <summary>
/// A bot's presence. Calls travel as "class name.call name", so this class carries the presence's
/// name and speaks the same seven calls as the game's; it plays random legal moves from its own board.
/// </summary>
public sealed class PlayerPresence : NetworkBehaviour
{
    static PlayerPresence()
    {
        RemoteCalls.RegisterCommand<PlayerPresence>("CmdPingServer", (_, _) => { });
        RemoteCalls.RegisterCommand<PlayerPresence>("CmdRegisterPlayer", (_, _) => { });
        RemoteCalls.RegisterCommand<PlayerPresence>("CmdLeaveQueue", (_, _) => { });
        RemoteCalls.RegisterCommand<PlayerPresence>("CmdMoveServerPiece", (_, _) => { });
        RemoteCalls.RegisterClientRpc<PlayerPresence>("RpcStartMatch", (p, r) => p.StartMatch(r.ReadBool(), r.ReadString(), r.ReadInt(), r.ReadInt()));
        RemoteCalls.RegisterClientRpc<PlayerPresence>("RpcMakeMove", (p, r) => p.Relayed(r.ReadInt(), r.ReadInt()));
        RemoteCalls.RegisterClientRpc<PlayerPresence>("RpcSurrender", (p, _) => p.Board = null);
    }

    public static Node Prefab()
    {
        var node = new Node("Bot");
        node.AddComponent<NetworkIdentity>();
        node.AddComponent<PlayerPresence>();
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

    public void Register(string name, int elo)
    {
        Registered = true;
        SendCommand("CmdRegisterPlayer", w =>
        {
            w.WriteUInt(netId);
            w.WriteString(name);
            w.WriteInt(elo % 4);
            w.WriteInt(0);
            w.WriteInt(elo);
        });
    }

    public void Ping() => SendCommand("CmdPingServer");

    private void StartMatch(bool top, string adversary, int color, int timer)
    {
        Board = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
        Red = !top;
        Owner.Opponent = adversary;
        Owner.Matched();
    }

    public void Move(int from, int to)
    {
        SendCommand("CmdMoveServerPiece", w =>
        {
            w.WriteUInt(netId);
            w.WriteInt(from);
            w.WriteInt(to);
        });
    }

    private void Relayed(int from, int to)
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
        var moves = VirtualMove.instance.GenerateMoves(Board, Red);
        if (moves.Count == 0) return false;
        var move = moves[random.Next(moves.Count)];
        InFlight.Enqueue(Clock.ElapsedTicks);
        Board.MakeMove(move, true);
        Move(move.from, move.to);
        return true;
    }
}
