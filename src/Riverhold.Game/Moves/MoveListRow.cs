using Riverhold.Engine;

namespace Riverhold.Game.Moves;

/// <summary>One line of the move list: the turn's number and a pressable slot per move (or the pass).</summary>
public sealed record MoveListRow(Node Node, Label Number, MoveListSlot[] Slots);
