using Riverhold.Engine;
using Riverhold.Game.Prefs;

namespace Riverhold.Game.Audio;

/// <summary>
/// Plays the background music as an endless playlist in an order shuffled once at creation,
/// each track at its own volume, and only while the music switch is on.
/// </summary>
public sealed class MusicManager : Component
{
    public int currentMusic;
    public List<int> randomOrder = new();
    public AudioClip[] musicList = [];
    public float[] musicVolumes = [];
    public AudioSource? audio;
    /// <summary>Where the shuffle draws from; replace it before creation for a repeatable order.</summary>
    public Random random = new();

    protected override void Awake()
    {
        audio = GetComponent<AudioSource>();
        var remaining = Enumerable.Range(0, musicList.Length).ToList();
        while (remaining.Count > 0)
        {
            var position = random.Next(0, remaining.Count);
            randomOrder.Add(remaining[position]);
            remaining.RemoveAt(position);
        }
        if (PreferenceStore.GetInt(PreferenceKeys.Music) == 1 && randomOrder.Count > 0) PlayTrack(randomOrder[0]);
    }

    protected override void Update()
    {
        if (PreferenceStore.GetInt(PreferenceKeys.Music) != 1 || audio == null || audio.IsPlaying) return;
        if (randomOrder.Count == 0) return;
        currentMusic++;
        if (currentMusic >= randomOrder.Count) currentMusic = 0;
        PlayTrack(randomOrder[currentMusic]);
    }

    private void PlayTrack(int track)
    {
        if (audio == null) return;
        audio.Clip = musicList[track];
        audio.Volume = track < musicVolumes.Length ? musicVolumes[track] : 1f;
        audio.Play();
    }
}
