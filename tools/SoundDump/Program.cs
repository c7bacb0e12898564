/*
 * Takes the effects, music tracks and tunes from SoundLibrary and passes each clip to Write, which
 * names the file after the clip, so clips sharing a name would overwrite one another. Effects and
 * tunes are timed as groups with their file writing included, while a music track's time is read
 * before its file is written.
 */
using System.Diagnostics;
using Riverhold.Engine;
using Riverhold.Game.Audio;

// Writes every sound as a 16-bit WAV to a folder, with the time each took to make.
var outDir = args.Length > 0 ? args[0] : "/tmp/sounds";
Directory.CreateDirectory(outDir);
var watch = Stopwatch.StartNew();
foreach (var name in SoundLibrary.EffectNames) Write(SoundLibrary.Effect(name)!);
Console.WriteLine($"effects: {watch.ElapsedMilliseconds} ms");
for (var i = 0; i < SoundLibrary.MusicTrackCount; i++)
{
    watch.Restart();
    var clip = SoundLibrary.MusicTrack(i);
    Console.WriteLine($"{clip.Name}: {clip.Length:0.0} s made in {watch.ElapsedMilliseconds} ms");
    Write(clip);
}
watch.Restart();
Write(SoundLibrary.IntroTheme);
Write(SoundLibrary.VictoryTune);
Write(SoundLibrary.DefeatTune);
Console.WriteLine($"tunes: {watch.ElapsedMilliseconds} ms");

void Write(AudioClip clip)
{
    using var w = new BinaryWriter(File.Create(Path.Combine(outDir, clip.Name + ".wav")));
    var bytes = clip.SampleCount * 2;
    // The size field counts what follows it: 36 further header bytes plus the samples.
    w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
    // A 16-byte format block: PCM, one channel. The short casts matter, since BinaryWriter picks
    // the field width from the argument's type.
    w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
    // Mono 16-bit sound takes 2 bytes per sample, hence the doubled byte rate and the block size
    // of 2.
    w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
    w.Write("data"u8); w.Write(bytes);
    foreach (var s in clip.Pcm) w.Write(s);
}
