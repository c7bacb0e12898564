using System.Numerics;
using Riverhold.Engine;

namespace Riverhold.Game.Front;

/// <summary>Gives a pressed button a quick dip and spring back, so a press is felt as well as heard.</summary>
public sealed class PressBounce : Component
{
    public const float Seconds = 0.16f;
    private const float Depth = 0.08f;

    private float _elapsed = Seconds;
    private Vector2 _rest = Vector2.One;

    protected override void Awake() => _rest = Node.LocalScale;

    public void Play() => _elapsed = 0f;

    protected override void Update()
    {
        if (_elapsed >= Seconds) return;
        _elapsed = MathF.Min(_elapsed + FrameClock.UnscaledDeltaTime, Seconds);
        var dip = MathF.Sin(_elapsed / Seconds * MathF.PI) * Depth;
        Node.LocalScale = _rest * (1f - dip);
    }
}
