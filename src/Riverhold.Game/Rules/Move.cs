namespace Riverhold.Game.Rules;

/// <summary>One move, with the codes on both cells before it so that it can be taken back exactly.</summary>
public sealed record Move
{
    public int from;
    public int to;
    public char pieceFrom;
    public char pieceTo;

    public Move(int _from, char _fromP, int _to, char _toP)
    {
        from = _from;
        pieceFrom = _fromP;
        to = _to;
        pieceTo = _toP;
    }

    public override string ToString() => $"{from}/{pieceFrom} => {to}/{pieceTo}";
}
