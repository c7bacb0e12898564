namespace Riverhold.Rules;

/// <summary>A piece code on a cell.</summary>
public sealed record PiecePos
{
    public int cell;
    public char piece;

    public PiecePos(int _cell, char _piece)
    {
        cell = _cell;
        piece = _piece;
    }
}
