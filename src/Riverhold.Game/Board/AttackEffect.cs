using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Rules;

namespace Riverhold.Game.Board;

/// <summary>
/// The attack effect of the battle cut-in. Each piece kind has its own effect, started by the
/// animation trigger named after the kind's full name; it plays while the effect's node is shown.
/// </summary>
public sealed class AttackEffect : Component
{
    /// <summary>How an effect moves: blades sweeping across, shots flying past, or a burst from the centre.</summary>
    public enum Style { Slash, Volley, Burst }

    public sealed record Look(Style Style, Color Color, int Count);

    public const float Duration = 0.9f;
    private const float Reach = 420f;

    public Animator animator = null!;
    /// <summary>One look per kind, keyed by the kind's full name (the trigger's name).</summary>
    public Dictionary<string, Look> looks = new();

    private readonly List<Node> _sparks = new();
    private Look? _playing;
    private float _elapsed;

    protected override void Awake() => animator.Triggered += Play;

    protected override void OnDestroy() => animator.Triggered -= Play;

    /// <summary>The look of a kind, from what it does: a bomber bursts, a ranged kind shoots, the rest strike.</summary>
    public static Look LookOf(PieceData kind)
    {
        var style = kind.diesOnAttack ? Style.Burst : kind.rangedAttack ? Style.Volley : Style.Slash;
        var count = style switch { Style.Burst => 12, Style.Volley => 2 + kind.maxAttack, _ => 1 + Math.Min(kind.move, 3) };
        return new Look(style, ColourOf(kind.id), count);
    }

    private static Color ColourOf(char id) => id switch
    {
        'B' => new Color(1f, 0.55f, 0.1f),
        'A' => new Color(0.95f, 0.9f, 0.6f),
        'R' => new Color(0.8f, 0.85f, 0.95f),
        'D' => new Color(1f, 0.35f, 0.1f),
        'K' => new Color(0.9f, 0.95f, 1f),
        'M' => new Color(0.6f, 1f, 0.7f),
        'P' => new Color(1f, 1f, 1f),
        'G' => new Color(1f, 0.85f, 0.3f),
        'S' => new Color(0.85f, 0.9f, 1f),
        'W' => new Color(0.75f, 0.5f, 1f),
        'E' => new Color(0.5f, 1f, 0.6f),
        _ => Color.White,
    };

    private void Play(string trigger)
    {
        _playing = looks.GetValueOrDefault(trigger);
        _elapsed = 0f;
        foreach (var spark in _sparks) spark.SetActive(false);
        if (_playing == null) return;
        while (_sparks.Count < _playing.Count)
        {
            var spark = Node.AddChild("Spark");
            spark.AddComponent<Image>(i => i.RaycastTarget = false);
            _sparks.Add(spark);
        }
        for (var i = 0; i < _playing.Count; i++)
        {
            var image = _sparks[i].GetComponent<Image>()!;
            image.Color = _playing.Color;
            image.CornerRadius = _playing.Style == Style.Slash ? 10f : 18f;
        }
    }

    protected override void Update()
    {
        if (_playing == null) return;
        _elapsed += FrameClock.UnscaledDeltaTime;
        var t = Math.Clamp(_elapsed / Duration, 0f, 1f);
        for (var i = 0; i < _playing.Count; i++)
        {
            var spark = _sparks[i];
            spark.SetActive(true);
            Place(spark, _playing, i, t);
        }
    }

    /// <summary>Where spark <paramref name="i"/> of a look stands at progress <paramref name="t"/> (0 to 1).</summary>
    private static void Place(Node spark, Look look, int i, float t)
    {
        var image = spark.GetComponent<Image>()!;
        var n = look.Count;
        switch (look.Style)
        {
            case Style.Slash:
            {
                // Blades one after the other, each a quick diagonal cut that fades.
                var start = i / (float)n * 0.6f;
                var local = Math.Clamp((t - start) / 0.35f, 0f, 1f);
                spark.Rotation = -35f;
                spark.Size = new Vector2(80f + 760f * local, 46f);
                spark.LocalPosition = new Vector2(0f, (i - (n - 1) / 2f) * 90f);
                image.Color = image.Color.WithAlpha(local is > 0f and < 1f ? 1f - local * 0.6f : 0f);
                break;
            }
            case Style.Volley:
            {
                // Shots fly diagonally across the panel, staggered.
                var start = i / (float)n * 0.5f;
                var local = Math.Clamp((t - start) / 0.45f, 0f, 1f);
                var from = new Vector2(-Reach, Reach * 0.8f + i * 40f);
                var to = new Vector2(Reach, -Reach * 0.8f + i * 40f);
                spark.Rotation = -40f;
                spark.Size = new Vector2(170f, 24f);
                spark.LocalPosition = Vector2.Lerp(from, to, local);
                image.Color = image.Color.WithAlpha(local is > 0f and < 1f ? 1f : 0f);
                break;
            }
            default:
            {
                // A ring of fragments thrown out from the centre.
                var angle = i / (float)n * MathF.Tau;
                var radius = 40f + Reach * t;
                spark.Rotation = angle * 180f / MathF.PI;
                var size = 130f * (1f - t) + 30f;
                spark.Size = new Vector2(size, size);
                spark.LocalPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
                image.Color = image.Color.WithAlpha(1f - t);
                break;
            }
        }
    }
}
