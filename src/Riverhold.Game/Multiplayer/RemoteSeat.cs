using Riverhold.Game.Flow;
using Riverhold.Game.Seats;
using Riverhold.Rules;

namespace Riverhold.Game.Multiplayer;

/// <summary>
/// The seat of the online opponent: its moves are the server's relayed moves, which the local
/// presence hands over once the board is free. It also speaks for the local side: every move the
/// game plays is reported to the server, and the local side giving up is told to the server, whose
/// word then ends the match and settles the rank.
/// </summary>
public sealed class RemoteSeat : ISeat
{
    private readonly PlayerPresence? _presence;
    private readonly GameManager _game;
    private SeatTurn? _turn;

    public RemoteSeat(PlayerPresence? presence, GameManager game)
    {
        _presence = presence;
        _game = game;
        if (presence != null) presence.seat = this;
        game.MovePlayed += Report;
        game.Forfeited += OnForfeit;
    }

    public int PlayerKind => -1;

    public void Serve(SeatTurn turn) => _turn = turn;

    public void Cancel() => _turn = null;

    /// <summary>The game this seat plays in is still running.</summary>
    internal bool IsLive => !_game.IsDestroyed;

    /// <summary>Plays a relayed move when it is this seat's turn and the move is legal here; false otherwise.</summary>
    internal bool Play(int from, int to)
    {
        if (_turn is not { IsOpen: true } turn || turn != _game.CurrentTurn || !turn.Board.TestLegalMove(from, to)) return false;
        var board = turn.Board;
        turn.Play(new Move(from, board.pieces[from], to, board.pieces[to]));
        return true;
    }

    private void Report(Move move)
    {
        if (_presence is { IsDestroyed: false } presence) presence.CmdMoveServerPiece(presence.netId, move.from, move.to);
    }

    private void OnForfeit(bool top)
    {
        var remoteTop = ReferenceEquals(_game.topSeat, this);
        if (top != remoteTop) MatchSession.Of()?.GiveUp();
    }
}
