using Riverhold.Game.Rules;

namespace Riverhold.Game.Multiplayer;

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

    public OpenMatch(PlayerQueue p1, PlayerQueue p2)
    {
        this.p1 = p1;
        this.p2 = p2;
    }

    public bool Has(uint netId) => p1.netId == netId || p2.netId == netId;

    /// <summary>Why the player <paramref name="id"/> may not play from-to now, or null when the move is theirs and legal.</summary>
    public string? Refusal(uint id, int from, int to)
    {
        if ((uint)from > PlayerPresence.LastCell || (uint)to > PlayerPresence.LastCell) return "off the board";
        if (board.endGame) return "the game is over";
        var moverId = board.redTurn ? p2.netId : p1.netId;
        if (id != moverId) return "not this player's turn";
        if (from == board.playedCell || !board.TestLegalMove(from, to)) return "not a legal move";
        return null;
    }

    public void Play(int from, int to) =>
        board.MakeMove(new Move(from, board.pieces[from], to, board.pieces[to]), true);
}
