/*
 * Tells the noise voice that SynthEffects calls which filter band to use.
 */
namespace Riverhold.Game.Audio;

internal enum NoiseBand
{
    Low,
    Band,
    High,
}
