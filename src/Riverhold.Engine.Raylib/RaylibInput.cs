using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// Reads the window's mouse, touch and keyboard once per frame and feeds the engine's input state.
/// Presses and releases that came and went since the last frame still count (see <see cref="MouseButtonLatch"/>;
/// keys come from raylib's queue of presses, which keeps a tap released before the frame).
/// </summary>
internal static class RaylibInput
{
    internal static readonly (Key Key, KeyboardKey[] Raylib)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, Key> KeyOf =
        KeyMap.SelectMany(m => m.Raylib.Select(k => (k, m.Key))).ToDictionary(p => p.k, p => p.Key);

    public static void Feed(Letterbox letterbox)
    {
        var touches = GetTouchPointCount();
        var held = IsMouseButtonDown(MouseButton.Left) || touches > 0;
        var pointer = touches > 0 ? GetTouchPosition(0) : GetMousePosition();
        var (wentDown, wentUp) = MouseButtonLatch.Take();
        Input.FeedPointer(letterbox.ToVirtual(pointer), held, wentDown, wentUp);
        Input.FeedTouchCount(touches);
        Input.FeedScroll(GetMouseWheelMove());
        // A quick Alt+Enter may go down and up between frames: a modifier pressed this frame counts as held.
        bool control = AnyDown(ControlKeys), alt = AnyDown(AltKeys);
        for (var k = (KeyboardKey)GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)GetKeyPressed())
        {
            if (KeyOf.TryGetValue(k, out var key)) Input.FeedKey(key);
            control |= Array.IndexOf(ControlKeys, k) >= 0;
            alt |= Array.IndexOf(AltKeys, k) >= 0;
        }
        Input.FeedModifiers(control, alt);
        foreach (var (key, keys) in KeyMap)
        {
            foreach (var k in keys)
            {
                // Repeats count as presses so holding Backspace keeps deleting.
                if (IsKeyPressedRepeat(k)) { Input.FeedKey(key); break; }
            }
        }

        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
            if (Rune.IsValid(c)) Input.FeedText(new Rune(c).ToString());
    }

    /// <summary>Ctrl, and on macOS Command, which plays Ctrl's part there.</summary>
    private static readonly KeyboardKey[] ControlKeys = OperatingSystem.IsMacOS()
        ? [KeyboardKey.LeftControl, KeyboardKey.RightControl, KeyboardKey.LeftSuper, KeyboardKey.RightSuper]
        : [KeyboardKey.LeftControl, KeyboardKey.RightControl];
    private static readonly KeyboardKey[] AltKeys = [KeyboardKey.LeftAlt, KeyboardKey.RightAlt];

    private static bool AnyDown(KeyboardKey[] keys)
    {
        foreach (var k in keys) if (IsKeyDown(k)) return true;
        return false;
    }

    private static (Key, KeyboardKey[])[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey[])>();
        foreach (var key in Enum.GetValues<Key>())
        {
            switch (key)
            {
                case Key.None: continue;
                case Key.Enter: map.Add((key, new[] { KeyboardKey.Enter, KeyboardKey.KpEnter })); break;
                default: map.Add((key, new[] { Enum.Parse<KeyboardKey>(key.ToString()) })); break;
            }
        }
        return map.ToArray();
    }
}
