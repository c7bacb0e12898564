using System.Runtime.InteropServices;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// Checks that an X display can be opened before the window library tries: it crashes the
/// process instead of failing when the display is missing.
/// </summary>
internal static class DisplayProbe
{
    private const int Attempts = 5;

    /// <summary>Why no window can be opened, or none when one can.</summary>
    public static unsafe string? WhyNot()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display (DISPLAY is not set)";
        // Kept loaded: the window library opens the same library next.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 library (libX11.so.6) is not installed";
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        // A busy X server can refuse a connection now and then; only a display that keeps refusing is missing.
        for (var attempt = 1; attempt <= Attempts; attempt++)
        {
            var connection = open(0);
            if (connection != 0)
            {
                close(connection);
                return null;
            }
            if (attempt < Attempts) Thread.Sleep(200 * attempt);
        }
        return $"the display \"{display}\" cannot be opened";
    }
}
