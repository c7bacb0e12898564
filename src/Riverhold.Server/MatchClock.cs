namespace Riverhold.Server;

/// <summary>
/// A match's two clocks on the server's own time: the side to move is charged from the moment its
/// turn began (every accepted move restarts the count for whoever is to move next), so what a client
/// says or shows about time changes nothing. Times are in seconds of the server's clock.
/// </summary>
public sealed class MatchClock
{
    private double _redLeft, _blueLeft, _since;

    /// <param name="minutes">Minutes per side; 0 for a match without a clock.</param>
    /// <param name="firstTurnAt">When red's first turn starts (after the players' loading screen).</param>
    public MatchClock(int minutes, double firstTurnAt)
    {
        HasClock = minutes > 0;
        _redLeft = _blueLeft = minutes * 60.0;
        _since = firstTurnAt;
    }

    public bool HasClock { get; }

    /// <summary>Red's first turn starts no earlier than <paramref name="at"/>: both players' loading screens are over only then.</summary>
    public void FirstTurnNotBefore(double at) => _since = Math.Max(_since, at);

    /// <summary>Seconds left to a side at <paramref name="now"/>; only the side to move is running.</summary>
    public double Left(bool red, bool redToMove, double now)
    {
        var stored = red ? _redLeft : _blueLeft;
        return red == redToMove ? stored - Math.Max(0, now - _since) : stored;
    }

    /// <summary>The side <paramref name="moverRed"/> has made a move at <paramref name="now"/>: its time so far is spent, and the side to move runs from now.</summary>
    public void Moved(bool moverRed, double now)
    {
        var spent = Math.Max(0, now - _since);
        if (moverRed) _redLeft -= spent;
        else _blueLeft -= spent;
        _since = Math.Max(_since, now);
    }

    /// <summary>The side to move has no time left.</summary>
    public bool RanOut(bool redToMove, double now) => HasClock && Left(redToMove, redToMove, now) <= 0;

    /// <summary>Both clocks in whole milliseconds (never below 0) as they travel; -1 each without a clock.</summary>
    public (int BottomMs, int TopMs) Millis(bool redToMove, double now) => HasClock
        ? (ToMs(Left(true, redToMove, now)), ToMs(Left(false, redToMove, now)))
        : (-1, -1);

    private static int ToMs(double seconds) => (int)Math.Clamp(Math.Round(seconds * 1000), 0, int.MaxValue);
}
