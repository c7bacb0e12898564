using System.Runtime.InteropServices;

namespace Riverhold.Tests;

/// <summary>POSIX signals to one process by its pid, and waiting for it to be gone.</summary>
public static class Signals
{
    public const int Interrupt = 2;
    public const int Quit = 3;
    public const int Kill = 9;
    public const int Terminate = 15;

    public static void Send(int pid, int signal)
    {
        if (SendSignal(pid, signal) != 0 && Marshal.GetLastPInvokeError() != NoSuchProcess)
            throw new InvalidOperationException($"cannot signal process {pid} (errno {Marshal.GetLastPInvokeError()})");
    }

    /// <summary>
    /// Whether the process still runs. One that has ended but whose parent has not reaped it yet (a
    /// daemon's parent is whatever adopted it) counts as gone.
    /// </summary>
    public static bool IsAlive(int pid)
    {
        if (SendSignal(pid, 0) != 0 && Marshal.GetLastPInvokeError() == NoSuchProcess) return false;
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)..][0] is not ('Z' or 'X');
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Waits until <paramref name="pid"/> has ended.</summary>
    public static bool WaitGone(int pid, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (IsAlive(pid))
        {
            if (DateTime.UtcNow > deadline) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    private const int NoSuchProcess = 3;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);
}
