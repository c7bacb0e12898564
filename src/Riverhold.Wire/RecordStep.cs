namespace Riverhold.Wire;

/// <summary>One move of a match record: who made it, the cells and piece codes on both cells before it, and the position before it.</summary>
public readonly record struct RecordStep(bool Red, int From, char PieceFrom, int To, char PieceTo, string Position);
