using Riverhold.Game.Seats;

namespace Riverhold.Game.AI;

/// <summary>A side played by the computer at one strength; the game root's computer player does the thinking.</summary>
public sealed class ComputerSeat : ISeat
{
    private readonly AI _computer;

    /// <param name="kind">The strength: 1 "Easy", 2 "Normal", 3 "Hard", <see cref="AI.MasterKind"/> "Master", other kinds an iteration count.</param>
    public ComputerSeat(AI computer, int kind)
    {
        _computer = computer;
        PlayerKind = kind;
    }

    public int PlayerKind { get; }

    public void Serve(SeatTurn turn) => _computer.MakeMove(turn, PlayerKind);

    public void Cancel() => _computer.StopThinking();
}
