using System.Collections;
using Riverhold.Engine;
using Riverhold.Game.Prefs;

namespace Riverhold.Game.Audio;

/// <summary>A short-lived emitter: plays one effect, then removes its own object after a fixed time.</summary>
public sealed class SoundInstance : Component
{
    /// <summary>Every emitter lives this long, whatever its clip's length.</summary>
    public const float Lifetime = 10f;

    public AudioSource? _audioSource;

    public void SetSound(AudioClip source, float volume)
    {
        if (_audioSource != null)
        {
            _audioSource.Clip = source;
            // The music switch scales every effect, so "off" silences them without skipping them.
            _audioSource.Volume = PreferenceStore.GetInt(PreferenceKeys.Music) * volume;
            _audioSource.Play();
        }
        StartCoroutine(DestroyOnTimer());
    }

    public IEnumerator DestroyOnTimer()
    {
        yield return new WaitForSeconds(Lifetime);
        Scene.Destroy(Node);
    }
}
