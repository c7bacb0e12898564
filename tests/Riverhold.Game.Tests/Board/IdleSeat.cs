using Riverhold.Game.Seats;

namespace Riverhold.Game.Tests.Board;

/// <summary>A seat of a given player kind that never answers: the board's own tests move the pieces themselves.</summary>
internal sealed class IdleSeat(int kind) : ISeat
{
    public int PlayerKind => kind;
    public int Served { get; private set; }

    public void Serve(SeatTurn turn) => Served++;

    public void Cancel()
    {
    }
}
