using Riverhold.Online;
using Riverhold.Rules;

namespace Riverhold.Server;

/// <summary>
/// A running match: <see cref="p1"/> plays the top (blue) side, <see cref="p2"/> the bottom (red) side.
/// The server keeps the match's own rules board so it relays only moves that are legal for the side
/// to move, sent by that side's player.
/// </summary>
public sealed class OpenMatch
{
    public PlayerQueue p1;
    public PlayerQueue p2;
    public (int From, int To) lastMove = (-1, -1);
    public readonly VirtualBoard board = new(FenTranslator.StringToTable(FenTranslator.defaultPositions));

    /// <summary>Moves relayed to each player that its client has not reported back yet, oldest first.</summary>
    private readonly List<(int From, int To)> _unechoedByP1 = new(), _unechoedByP2 = new();
    private const int MaxUnechoed = 8;

    public OpenMatch(PlayerQueue p1, PlayerQueue p2)
    {
        this.p1 = p1;
        this.p2 = p2;
    }

    public bool Has(uint netId) => p1.netId == netId || p2.netId == netId;

    /// <summary>Why the player <paramref name="id"/> may not play from-to now, or null when the move is theirs and legal.</summary>
    public string? Refusal(uint id, int from, int to)
    {
        if ((uint)from > PresenceProtocol.LastCell || (uint)to > PresenceProtocol.LastCell) return "off the board";
        if (board.endGame) return "the game is over";
        var moverId = board.redTurn ? p2.netId : p1.netId;
        if (id != moverId) return "not this player's turn";
        if (!board.TestLegalMove(from, to)) return "not a legal move";
        return null;
    }

    public void Play(int from, int to) =>
        board.MakeMove(new Move(from, board.pieces[from], to, board.pieces[to]), true);

    /// <summary>Notes a move relayed to the player <paramref name="receiver"/>, whose client will report it back.</summary>
    public void Relayed(uint receiver, int from, int to)
    {
        var list = receiver == p1.netId ? _unechoedByP1 : _unechoedByP2;
        if (list.Count == MaxUnechoed) list.RemoveAt(0);
        list.Add((from, to));
    }

    /// <summary>
    /// Whether from-to is the player's client reporting a move it was relayed. The last move alone
    /// is not enough: the opponent's second move can be relayed before the first one's report arrives.
    /// </summary>
    public bool TakeEcho(uint sender, int from, int to)
    {
        var list = sender == p1.netId ? _unechoedByP1 : _unechoedByP2;
        var index = list.IndexOf((from, to));
        if (index < 0) return false;
        list.RemoveRange(0, index + 1);
        return true;
    }
}
