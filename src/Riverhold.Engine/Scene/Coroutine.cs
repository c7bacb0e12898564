namespace Riverhold.Engine;

/// <summary>Handle of a running routine; yielding it waits until the routine has finished.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner) => Owner = owner;
    internal Component Owner { get; }
    internal readonly Stack<System.Collections.IEnumerator> Stack = new();
    internal object? Waiting;
    internal double ResumeAt;
    /// <summary>The frame in which the routine last ran, so that it runs at most once per frame.</summary>
    internal long LastFrame = -1;
    public bool IsDone { get; internal set; }
}

/// <summary>Waits a number of seconds of game time (scaled by the clock's time scale).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of seconds of real time, unaffected by time scaling.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition is true (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Anything a routine can yield to wait on a custom condition, such as a web request.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
