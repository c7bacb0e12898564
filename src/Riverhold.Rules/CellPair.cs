namespace Riverhold.Rules;

/// <summary>The from cell and the to cell of a move, as the opening book records it.</summary>
public readonly record struct CellPair(int from, int to);
