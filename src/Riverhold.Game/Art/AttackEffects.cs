/*
 * Paints one frame of an effect, chosen by a piece code, onto the caller's canvas. Paint turns the
 * frame number into a time t from 0 to 1 and hands it to one drawing method, which works out
 * sizes, positions and opacity from t alone. No state passes between frames, so they can be
 * painted in any order. Effects that scatter shapes reseed their random numbers on each call,
 * which keeps the shapes matched from frame to frame.
 */
using Riverhold.Engine;
using static Riverhold.Game.Art.Shapes;

namespace Riverhold.Game.Art;

/// <summary>
/// Each kind's attack effect for the battle cut-in, in full colour, as a short run of frames. Effects
/// fly towards the lower right; mirror them for an attacker on the other side.
/// </summary>
internal static class AttackEffects
{
    public const int FrameCount = 6;
    public const int Size = 384;

    public static void Paint(char kind, int frame, Canvas c)
    {
        // Dividing by FrameCount - 1 puts the last frame exactly at t = 1: frames 0, 3 and 5 give
        // 0, 0.6 and 1. The frame is not clamped, and FrameCount must stay above 1 or this divides
        // by zero.
        var t = frame / (float)(FrameCount - 1);
        // Only capital codes are matched; any other character, a lower-case code included, gets
        // the single slash.
        switch (kind)
        {
            case 'B': Explosion(c, t); break;
            case 'A': case 'E': Arrows(c, t, kind == 'E' ? 1 : 3); break;
            case 'D': FireBreath(c, t); break;
            case 'M': Sparkles(c, t, Palette.Gold); break;
            case 'W': Sparkles(c, t, Palette.Magic); break;
            case 'P': Thrust(c, t); break;
            case 'R': ShieldBash(c, t); break;
            case 'K': Slash(c, t, 2); break;
            case 'G': CrossSlash(c, t); break;
            default: Slash(c, t, 1); break;
        }
    }

    private static void Explosion(Canvas c, float t)
    {
        // The outer radius grows from 0.2 to 0.9 and the layers scale with it. They go from back
        // to front: shock ring, smoke, glow, fire, bright core. The ring is fully transparent by t
        // = 1, while smoke, fire and core are still partly visible.
        var r = 0.2f + 0.7f * t;
        c.Fill(Ring(0, 0, r * 1.1f, 0.05f * (1 - t) + 0.01f), new Color(1, 1, 1, 0.7f * (1 - t)));
        c.Fill(Star(0, 0, r, r * 0.62f, 9, t), Palette.Smoke.WithAlpha(0.6f * (1 - t * 0.6f)));
        c.Glow(Circle(0, 0, r * 0.5f), Palette.Fire.WithAlpha(1 - t * 0.7f), r * 0.6f);
        c.Fill(Star(0, 0, r * 0.75f, r * 0.45f, 8, -t), Palette.Fire.WithAlpha(1 - t * 0.5f));
        c.Fill(Circle(0, 0, r * 0.35f * (1 - t * 0.5f)), Palette.Flame.WithAlpha(1 - t * 0.4f));
    }

    private static void Arrows(Canvas c, float t, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Centres the lanes on 0: three arrows fly at -0.3, 0 and 0.3, a single one at 0.
            var lane = (i - (count - 1) / 2f) * 0.3f;
            // The first head travels from -0.7 to 0.8, and each further arrow trails the one
            // before by 0.12.
            var head = -0.7f + 1.5f * t - i * 0.12f;
            var arrow = Turn(Union(
                Capsule(head - 0.5f, lane, head, lane, 0.02f),
                Polygon(head, lane + 0.07f, head + 0.16f, lane, head, lane - 0.07f)), 0, 0, -0.5f);
            // The streak reaches 0.1 past the shaft's back end and is drawn first, so the arrow
            // covers the join.
            c.Fill(Turn(Capsule(head - 1.1f, lane, head - 0.4f, lane, 0.005f, 0.03f), 0, 0, -0.5f), new Color(1, 1, 1, 0.45f));
            c.Fill(arrow, Palette.Steel);
        }
    }

    /// <summary>A cone of flame growing from the upper left, yellow at its heart and orange at its edge.</summary>
    private static void FireBreath(Canvas c, float t)
    {
        // The fixed seed gives each puff the same three draws in every frame, so a puff keeps its
        // share of the reach and drifts outward as the reach grows. An extra draw inside the loop
        // would rearrange the puffs.
        var random = new Random(3);
        var reach = 0.35f + 1.0f * t;
        // Full strength until t = 0.6, then down to 0.5 at t = 1; frame 4 (t = 0.8) gets 0.75.
        var fade = 1f - 0.5f * MathF.Max(0f, t - 0.6f) / 0.4f;
        var cone = Turn(Capsule(-0.75f, 0f, -0.75f + reach, 0f, 0.06f, 0.08f + reach * 0.25f), 0f, 0f, -0.5f);
        c.Glow(cone, Palette.Fire.WithAlpha(0.45f * fade), 0.25f);
        for (var i = 0; i < 26; i++)
        {
            var along = random.NextSingle() * reach;
            var across = (random.NextSingle() - 0.5f) * (0.1f + along * 0.45f);
            var r = 0.07f + along * 0.16f + random.NextSingle() * 0.05f;
            var puff = Turn(Circle(-0.75f + along, across, r), 0f, 0f, -0.5f);
            // along stays below the largest reach, 1.35, so the blend stops short of 0.8 and the
            // far puffs keep some of the fire colour.
            c.Fill(puff, Color.Lerp(Palette.Fire, Color.FromHex("#C8401A"), along / 1.7f).WithAlpha(0.8f * fade));
        }
        c.Fill(Turn(Capsule(-0.75f, 0f, -0.75f + reach * 0.75f, 0f, 0.04f, 0.05f + reach * 0.12f), 0f, 0f, -0.5f), Palette.Flame.WithAlpha(0.9f * fade));
    }

    private static void Sparkles(Canvas c, float t, Color color)
    {
        // Reseeded on each call so that a spark keeps its angle while its distance grows 3.5 times
        // and its size falls to a third. The ring and glow fade out completely, leaving just the
        // stars at t = 1.
        var random = new Random(5);
        c.Fill(Ring(0, 0, 0.2f + 0.6f * t, 0.03f), color.WithAlpha(1 - t));
        c.Glow(Circle(0, 0, 0.1f), color.WithAlpha(0.6f * (1 - t)), 0.5f);
        for (var i = 0; i < 9; i++)
        {
            var a = random.NextSingle() * MathF.Tau;
            var d = (0.2f + random.NextSingle() * 0.5f) * (0.4f + t);
            var s = (0.05f + random.NextSingle() * 0.06f) * (1.2f - t * 0.8f);
            c.Fill(Star(MathF.Cos(a) * d, MathF.Sin(a) * d, s, s * 0.3f, 4, t), Color.Lerp(Color.White, color, 0.4f));
        }
    }

    /// <summary>Crescent blade trails that swing through the frames, growing, then fading.</summary>
    private static void Slash(Canvas c, float t, int strokes)
    {
        // Growth is complete at t = 0.625, shortly after fading starts at 0.55, so the last two
        // frames show a full-sized blade dimming to 0.3.
        var grow = MathF.Min(t * 1.6f, 1f);
        var fade = 1f - 0.7f * MathF.Max(0f, t - 0.55f) / 0.45f;
        for (var i = 0; i < strokes; i++)
        {
            var r = (0.45f + 0.3f * grow) * (1f - 0.15f * i);
            // Cutting a slightly smaller, shifted disc out of the first leaves the crescent. Shift
            // and radius both scale with r, so its proportions hold as it grows.
            var crescent = Subtract(Circle(0f, 0f, r), Circle(r * 0.22f, -r * 0.3f, r * 0.95f));
            var shape = Turn(crescent, 0f, 0f, -1.2f + 1.5f * grow + i * 0.5f);
            c.Glow(shape, new Color(0.7f, 0.85f, 1f, 0.55f * fade), 0.14f);
            c.Fill(shape, new Color(1f, 1f, 1f, fade));
        }
    }

    /// <summary>A spear's jab: a long shaft and point driving through, with speed lines behind it.</summary>
    private static void Thrust(Canvas c, float t)
    {
        var fade = 1f - 0.7f * MathF.Max(0f, t - 0.6f) / 0.4f;
        // The point runs from -0.55 to 0.7 and arrives at about t = 0.77, so frames 4 and 5 hold
        // the spear still while it fades.
        var head = -0.55f + 1.25f * MathF.Min(t * 1.3f, 1f);
        var spear = Turn(Union(
            Capsule(head - 0.95f, 0f, head, 0f, 0.03f),
            Polygon(head - 0.02f, 0.1f, head + 0.26f, 0f, head - 0.02f, -0.1f)), 0f, 0f, -0.5f);
        for (var i = -1; i <= 1; i++)
        {
            var line = Turn(Capsule(head - 1.25f, i * 0.14f, head - 0.55f, i * 0.14f, 0.004f, 0.02f), 0f, 0f, -0.5f);
            c.Fill(line, new Color(1f, 1f, 1f, 0.5f * fade));
        }
        c.Glow(spear, new Color(1f, 0.95f, 0.8f, 0.5f * fade), 0.1f);
        c.Fill(spear, Palette.Steel.WithAlpha(fade));
    }

    /// <summary>A shield's blow: a broad curved wave of bronze light spreading from a burst of impact.</summary>
    private static void ShieldBash(Canvas c, float t)
    {
        var fade = 1f - 0.8f * MathF.Max(0f, t - 0.5f) / 0.5f;
        var r = 0.3f + 0.5f * t;
        // The cut-out's shift is a fixed 0.16, so the wave is 0.16 + 0.1r thick at the front and
        // open at the back while r is below 1.6; here r ends at 0.8.
        var wave = Turn(Subtract(Circle(0f, 0f, r), Circle(-0.16f, 0f, r * 0.9f)), 0f, 0f, -0.5f);
        var bronze = Color.FromHex("#D9A05B");
        c.Glow(wave, bronze.WithAlpha(0.6f * fade), 0.18f);
        c.Fill(wave, Color.Lerp(Color.White, bronze, 0.35f).WithAlpha(fade));
        c.Fill(Star(0.1f, -0.06f, 0.26f * (1f - t) + 0.06f, 0.08f, 7, t), Color.White.WithAlpha(0.9f * (1f - t * 0.7f)));
    }

    /// <summary>Two blades crossing: crescents swinging from opposite sides into an X, with a golden glow.</summary>
    private static void CrossSlash(Canvas c, float t)
    {
        var grow = MathF.Min(t * 1.6f, 1f);
        var fade = 1f - 0.7f * MathF.Max(0f, t - 0.55f) / 0.45f;
        foreach (var side in new[] { -1f, 1f })
        {
            var r = 0.45f + 0.3f * grow;
            // side mirrors both the cut-out and the swing below: one blade turns from -1.1 to 0.2,
            // the other from 1.1 to -0.2, so they pass each other.
            var crescent = Subtract(Circle(0f, 0f, r), Circle(r * 0.22f * side, -r * 0.3f, r * 0.95f));
            var shape = Turn(crescent, 0f, 0f, side * (-1.1f + 1.3f * grow));
            c.Glow(shape, Palette.Gold.WithAlpha(0.6f * fade), 0.16f);
            c.Fill(shape, new Color(1f, 0.97f, 0.85f, fade));
        }
    }
}
