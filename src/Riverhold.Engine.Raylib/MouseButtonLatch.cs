using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// Remembers that the primary button went down or up between two frames. Raylib keeps only the
/// button's state at the end of each event poll, so a tap whose press and release arrive in the same
/// poll (a touchpad tap, a quick click) would vanish. This puts a handler in front of the window
/// library's mouse-button callback that notes every change, then hands it on to raylib's own.
/// The window library's function is found in raylib (see <see cref="WindowLibrary"/>); where that
/// cannot be done the game works as before, with one log line.
/// </summary>
internal static unsafe class MouseButtonLatch
{
    private const int PrimaryButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;
    private static bool _wentDown;
    private static bool _wentUp;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the open window's button callback; call once per window, after it is open.</summary>
    public static void Install()
    {
        if (Installed) return;
        var set = FindSetCallback();
        if (set == null)
        {
            Log.Info("Presses shorter than a frame cannot be caught on this system; quick taps may be missed");
            return;
        }
        var window = (nint)GetWindowHandle();
        _next = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)
            set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        Installed = true;
    }

    /// <summary>Forgets the hook of a window about to close, so the next window gets its own.</summary>
    public static void Uninstall()
    {
        _next = null;
        _wentDown = _wentUp = false;
        Installed = false;
    }

    /// <summary>What happened to the primary button since the last call.</summary>
    public static (bool WentDown, bool WentUp) Take()
    {
        var result = (_wentDown, _wentUp);
        _wentDown = _wentUp = false;
        return result;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == PrimaryButton)
        {
            if (action == Press) _wentDown = true;
            else if (action == Release) _wentUp = true;
        }
        if (_next != null) _next(window, button, action, mods);
    }

    private static delegate* unmanaged[Cdecl]<nint, nint, nint> FindSetCallback() =>
        (delegate* unmanaged[Cdecl]<nint, nint, nint>)WindowLibrary.Find("glfwSetMouseButtonCallback");
}
