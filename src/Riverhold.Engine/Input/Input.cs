using System.Numerics;

namespace Riverhold.Engine;

/// <summary>
/// Input state of the current frame. A host feeds it before each <see cref="Scene.Step"/>:
/// the pointer (mouse or first touch, in virtual pixels) and whether the primary button is down,
/// the touch count, keys pressed and text typed this frame.
/// </summary>
public static class Input
{
    private static readonly HashSet<Key> _pressed = new();
    private static bool _heldLastFrame;

    public static Vector2 PointerPosition { get; private set; } = new(-1, -1);
    public static bool PrimaryHeld { get; private set; }
    /// <summary>The primary button (or a touch) went down this frame.</summary>
    public static bool PrimaryPressed { get; private set; }
    /// <summary>The primary button (or a touch) went up this frame.</summary>
    public static bool PrimaryReleased { get; private set; }
    public static int TouchCount { get; private set; }
    /// <summary>How far the mouse wheel turned this frame, in notches: positive away from the player (scroll up).</summary>
    public static float ScrollDelta { get; private set; }

    public static void FeedScroll(float notches) => ScrollDelta += notches;

    /// <summary>Characters typed this frame (for text inputs).</summary>
    public static string TypedText { get; private set; } = "";

    public static bool KeyPressed(Key key) => _pressed.Contains(key);

    /// <summary>Either Ctrl key is held (on macOS the Command key counts too).</summary>
    public static bool ControlHeld { get; private set; }
    /// <summary>Either Alt key is held.</summary>
    public static bool AltHeld { get; private set; }

    public static void FeedModifiers(bool control, bool alt) => (ControlHeld, AltHeld) = (control, alt);

    /// <summary>
    /// Sets the pointer for this frame. Pressed and released follow from the previous frame's state,
    /// and also from what a host saw between frames: a tap that went down and up again before this
    /// frame leaves the button up, yet counts as pressed and released in this frame.
    /// </summary>
    public static void FeedPointer(Vector2 position, bool held, bool wentDown = false, bool wentUp = false)
    {
        PointerPosition = position;
        PrimaryHeld = held;
        PrimaryPressed = (held && !_heldLastFrame) || wentDown;
        PrimaryReleased = (!held && _heldLastFrame) || wentUp;
    }

    public static void FeedTouchCount(int count) => TouchCount = Math.Max(0, count);
    public static void FeedKey(Key key) => _pressed.Add(key);
    public static void FeedText(string text) => TypedText += text;

    internal static void EndFrame()
    {
        _heldLastFrame = PrimaryHeld;
        PrimaryPressed = false;
        PrimaryReleased = false;
        _pressed.Clear();
        TypedText = "";
        ScrollDelta = 0;
    }

    internal static void Reset()
    {
        EndFrame();
        _heldLastFrame = false;
        PrimaryHeld = false;
        TouchCount = 0;
        ControlHeld = AltHeld = false;
        PointerPosition = new Vector2(-1, -1);
    }
}
