namespace Riverhold.Engine;

/// <summary>The frame clock: the host advances it once per frame, from the real clock or by a fixed step.</summary>
public static class FrameClock
{
    /// <summary>Duration of this frame in game seconds (scaled).</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Duration of this frame in real seconds.</summary>
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Game time since start, in seconds (scaled).</summary>
    public static double Time { get; private set; }
    /// <summary>Real time since start, in seconds.</summary>
    public static double RealTime { get; private set; }
    public static float TimeScale { get; set; } = 1f;
    public static long FrameCount { get; private set; }

    internal static void Advance(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = (float)realDelta;
        DeltaTime = (float)(realDelta * TimeScale);
        Time += realDelta * TimeScale;
        RealTime += realDelta;
        FrameCount++;
    }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = 0;
        Time = RealTime = 0;
        TimeScale = 1f;
        FrameCount = 0;
    }
}
