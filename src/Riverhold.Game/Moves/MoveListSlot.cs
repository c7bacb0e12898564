using Riverhold.Engine;

namespace Riverhold.Game.Moves;

/// <summary>A move of a line of the move list: pressing it shows the position after the move.</summary>
public sealed record MoveListSlot(Node Node, Button Button, Image Face, Label Text);
