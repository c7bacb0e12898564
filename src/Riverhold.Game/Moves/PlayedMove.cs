using Riverhold.Game.Flow;
using Riverhold.Rules;

namespace Riverhold.Game.Moves;

/// <summary>One move of a game as the move list shows it: the move, its turn, its text, and the position after it.</summary>
public sealed record PlayedMove(int Index, Move Move, int Turn, string Text, VirtualBoard After)
{
    public bool Red => TurnReplay.IsRed(Move);
    public bool Capture => MoveNotation.IsCapture(Move);
}
