using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// A long clip (music) played by handing the device a part at a time: loaded whole, the device would
/// hold its own copy at its own format (floats, two channels, often a higher rate), some 30 MB for a
/// track of a minute and a half; streamed, it holds two short parts.
/// </summary>
internal sealed unsafe class StreamedVoice : IDisposable
{
    /// <summary>Frames a part: about 0.37 s at 44.1 kHz, so two parts outlast even a slow frame.</summary>
    public const int PartFrames = 16384;

    private readonly AudioClip _clip;
    private bool _loop;
    private readonly AudioStream _stream;
    private readonly short* _part;
    private int _position;
    private bool _allHanded;

    public StreamedVoice(AudioClip clip, bool loop, float volume)
    {
        _clip = clip;
        SetAudioStreamBufferSizeDefault(PartFrames);
        _stream = LoadAudioStream((uint)clip.SampleRate, 16, 1);
        _part = (short*)NativeMemory.Alloc(PartFrames, sizeof(short));
        SetAudioStreamVolume(_stream, volume);
        Feed(loop);
        PlayAudioStream(_stream);
    }

    public void SetVolume(float volume) => SetAudioStreamVolume(_stream, volume);

    /// <summary>Whether the device still plays it: a clip that does not loop ends once all of it was handed over and played.</summary>
    public bool IsHeard => IsAudioStreamPlaying(_stream);

    /// <summary>Hands the device the next parts where it has used up the last ones, going round again while <paramref name="loop"/>; call once a frame.</summary>
    public void Feed(bool loop)
    {
        _loop = loop;
        while (IsAudioStreamProcessed(_stream))
        {
            if (_allHanded)
            {
                StopAudioStream(_stream);
                return;
            }
            var frames = NextPart();
            if (frames == 0)
            {
                StopAudioStream(_stream);
                return;
            }
            UpdateAudioStream(_stream, _part, frames);
        }
    }

    /// <summary>Copies the next part into the buffer, from the start again when looping; returns its frames.</summary>
    private int NextPart()
    {
        var pcm = _clip.Pcm;
        if (pcm.IsEmpty) return 0;
        var part = new Span<short>(_part, PartFrames);
        var filled = 0;
        while (filled < PartFrames)
        {
            var take = Math.Min(PartFrames - filled, pcm.Length - _position);
            pcm.Slice(_position, take).CopyTo(part[filled..]);
            filled += take;
            _position += take;
            if (_position < pcm.Length) continue;
            if (!_loop)
            {
                _allHanded = true;
                break;
            }
            _position = 0;
        }
        return filled;
    }

    public void Dispose()
    {
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        NativeMemory.Free(_part);
    }
}
