using System.Runtime.InteropServices;
using Raylib_cs;
using Riverhold.Engine;
using Riverhold.Engine.Raylib;
using Xunit.Abstractions;

namespace Riverhold.App.Tests;

/// <summary>
/// A tap in the real window whose press and release both reach it before one event poll, as a
/// touchpad tap or a quick click does: raylib alone keeps only the button's state after the poll
/// and loses it; the game's input must still get a press and a release.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed unsafe partial class QuickTapTests
{
    private const double FrameSeconds = 1 / 60.0;
    private readonly ITestOutputHelper _output;
    private readonly SharedWindow _window;

    public QuickTapTests(ITestOutputHelper output, SharedWindow window) => (_output, _window) = (output, window);

    [SkippableFact]
    public void A_press_and_release_within_one_poll_reach_the_game_as_a_press_and_a_release()
    {
        var why = WhyNoX11Window();
        Skip.If(why != null, why);
        var frames = new List<PointerFrame>();
        var host = _window.Host(out _)!;
        try
        {
            Scene.AddRoot(new Node("Pointer recorder")).AddComponent<PointerRecorder>(r => r.Frames = frames);
            Assert.True(MouseButtonLatch.Installed, "the window's button callback was not hooked");
            host.Frame(FrameSeconds);   // the window's own first events (mapping, focus) are handled
            frames.Clear();

            var (display, window) = X11Window();
            Assert.True(display != 0 && window != 0, "the window library has no X11 window to send to");
            SendTap(display, window);

            // The frame reads its input first and polls at its end: the tap is handled by that poll
            // and read by the next frame.
            host.Frame(FrameSeconds);
            var raylibSaw = new PointerFrame(Raylib.IsMouseButtonPressed(MouseButton.Left),
                Raylib.IsMouseButtonReleased(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left));
            host.Frame(FrameSeconds);

            Assert.Equal(new PointerFrame(false, false, false), raylibSaw);
            Assert.Equal([new PointerFrame(false, false, false), new PointerFrame(true, true, false)], frames);
        }
        finally
        {
            Scene.Reset();
        }
    }

    private static string? WhyNoX11Window()
    {
        if (!OperatingSystem.IsLinux()) return "X11 button events are sent on Linux only";
        if (DisplayProbe.WhyNot() is { } why) return why + " (run under xvfb-run, as .ci/run does)";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "the window library may open a Wayland window, which X11 events cannot reach";
        return null;
    }

    public sealed record PointerFrame(bool Pressed, bool Released, bool Held);

    private sealed class PointerRecorder : Component
    {
        public List<PointerFrame> Frames = [];

        protected override void Update() =>
            Frames.Add(new PointerFrame(Input.PrimaryPressed, Input.PrimaryReleased, Input.PrimaryHeld));
    }

    /// <summary>The window library's own display connection and the open window's X window.</summary>
    private static (nint Display, nuint Window) X11Window()
    {
        var getDisplay = (delegate* unmanaged[Cdecl]<nint>)WindowLibrary.Find("glfwGetX11Display");
        var getWindow = (delegate* unmanaged[Cdecl]<nint, nuint>)WindowLibrary.Find("glfwGetX11Window");
        Assert.True(getDisplay != null && getWindow != null, "the window library's X11 functions were not found in raylib");
        return (getDisplay(), getWindow((nint)Raylib.GetWindowHandle()));
    }

    /// <summary>
    /// Sends a primary-button press and release to the window through the window library's own
    /// connection, then waits for the server's answer to a request sent after them: both events
    /// then wait in that connection's queue, so the next poll handles the two together.
    /// </summary>
    private static void SendTap(nint display, nuint window)
    {
        const int ButtonPress = 4, ButtonRelease = 5;
        const nint ButtonPressMask = 1 << 2, ButtonReleaseMask = 1 << 3;
        const uint Button1 = 1, Button1Mask = 1 << 8;
        var press = new XButtonEvent { Type = ButtonPress, Window = window, X = 20, Y = 20, Button = Button1, SameScreen = 1 };
        var release = press with { Type = ButtonRelease, State = Button1Mask };
        Assert.NotEqual(0, XSendEvent(display, window, 0, ButtonPressMask, ref press));
        Assert.NotEqual(0, XSendEvent(display, window, 0, ButtonReleaseMask, ref release));
        XSync(display, 0);
    }

    /// <summary>Xlib's XButtonEvent on 64-bit Linux, padded to the size of an XEvent.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private record struct XButtonEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(64)] public int X;
        [FieldOffset(68)] public int Y;
        [FieldOffset(80)] public uint State;
        [FieldOffset(84)] public uint Button;
        [FieldOffset(88)] public int SameScreen;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, ref XButtonEvent e);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);
}
