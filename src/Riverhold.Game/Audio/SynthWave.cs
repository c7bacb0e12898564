/*
 * Selects the waveform that Oscillator computes, with Square as its fallback.
 */
namespace Riverhold.Game.Audio;

internal enum SynthWave
{
    Sine,
    Triangle,
    Saw,
    Square,
}
