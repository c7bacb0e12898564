using System.Numerics;
using Riverhold.Engine;

namespace Riverhold.Game.Board;

/// <summary>
/// The attack effect of the battle cut-in. Each piece kind has its own run of frames, started by
/// the animation trigger named after the kind's full name; it plays while the effect's node is
/// shown. The frames fly towards the lower right: the cut-in mirrors the node for a red attacker,
/// and the frames are then also turned upside down so the shot climbs towards the blue fighter.
/// </summary>
public sealed class AttackEffect : Component
{
    public const float Duration = 0.9f;

    public Animator animator = null!;
    /// <summary>The frames of a kind's effect by the kind's full name (the trigger's name); empty for an unknown name.</summary>
    public Func<string, Texture?[]> framesOf = _ => [];
    /// <summary>The image that shows the frames, a child of this node.</summary>
    public Image picture = null!;

    private Texture?[] _playing = [];
    private float _elapsed;

    protected override void Awake() => animator.Triggered += Play;

    protected override void OnDestroy() => animator.Triggered -= Play;

    private void Play(string trigger)
    {
        _playing = framesOf(trigger);
        _elapsed = 0f;
        ShowFrame();
    }

    protected override void Update()
    {
        _elapsed += FrameClock.UnscaledDeltaTime;
        ShowFrame();
    }

    private void ShowFrame()
    {
        var upwards = Node.LocalScale.X < 0f;
        picture.Node.LocalScale = new Vector2(1f, upwards ? -1f : 1f);
        if (_playing.Length == 0)
        {
            picture.Sprite = null;
            picture.Enabled = false;
            return;
        }
        var index = Math.Clamp((int)(_elapsed / Duration * _playing.Length), 0, _playing.Length - 1);
        picture.Sprite = _playing[index];
        picture.Enabled = picture.Sprite != null;
    }
}
