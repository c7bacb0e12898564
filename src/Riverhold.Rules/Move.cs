namespace Riverhold.Rules;

/// <summary>
/// One move, with the codes on both cells before it so that it can be taken back exactly. A small
/// value, so move lists and search buffers hold moves inline; a missing move is <c>Move?</c>.
/// </summary>
public readonly record struct Move
{
    public readonly int from;
    public readonly int to;
    public readonly char pieceFrom;
    public readonly char pieceTo;

    public Move(int _from, char _fromP, int _to, char _toP)
    {
        from = _from;
        pieceFrom = _fromP;
        to = _to;
        pieceTo = _toP;
    }

    public override string ToString() => $"{from}/{pieceFrom} => {to}/{pieceTo}";
}
