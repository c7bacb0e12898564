using System.Numerics;
using Riverhold.Engine;

namespace Riverhold.Game.Front;

/// <summary>
/// Shows a button's state on its face: lighter while the pointer rests on it, darker and sunk a
/// little while a press that began on it is held over it (letting go then acts).
/// </summary>
public sealed class ButtonLook : Component
{
    public const float SinkPixels = 6f;
    public Widget? widget;
    public Image? face;
    /// <summary>What sinks with the face while held (its label, shine and icon).</summary>
    public Node[] sinking = [];

    private Color _rest;
    private Vector2[] _restPositions = [];
    private bool _sunk;

    protected override void Start()
    {
        _rest = face?.Color ?? Color.White;
        _restPositions = sinking.Select(n => n.LocalPosition).ToArray();
    }

    public static Color HoverColor(Color rest) => Color.Lerp(rest, Color.White, 0.2f) with { A = rest.A };

    public static Color HeldColor(Color rest) => new(rest.R * 0.78f, rest.G * 0.78f, rest.B * 0.78f, rest.A);

    protected override void Update()
    {
        if (widget == null || face == null) return;
        var held = widget.Held && widget.Interactable;
        face.Color = held ? HeldColor(_rest) : widget.Hovered && widget.Interactable ? HoverColor(_rest) : _rest;
        if (held == _sunk) return;
        _sunk = held;
        for (var i = 0; i < sinking.Length; i++)
            sinking[i].LocalPosition = _restPositions[i] + (held ? new Vector2(0, SinkPixels) : Vector2.Zero);
    }
}
