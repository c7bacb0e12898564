namespace Riverhold.Server;

/// <summary>
/// The draws of a random source, kept until a walk that used them is written: a walk that is not
/// written hands its draws back and the next walk gets the same numbers, so the sides come out as if
/// only the written walks had drawn.
/// </summary>
internal sealed class DrawBuffer : Random
{
    private readonly List<(int Min, int Max, int Value)> _drawn = new();
    private int _used;

    public Random source = Shared;

    public override int Next(int minValue, int maxValue)
    {
        if (_used < _drawn.Count && _drawn[_used].Min == minValue && _drawn[_used].Max == maxValue) return _drawn[_used++].Value;
        var value = source.Next(minValue, maxValue);
        _drawn.Insert(_used++, (minValue, maxValue, value));
        return value;
    }

    public void GiveBack() => _used = 0;

    public void Keep()
    {
        _drawn.RemoveRange(0, _used);
        _used = 0;
    }
}
