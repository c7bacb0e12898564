using Riverhold.Engine;

namespace Riverhold.Game.Audio;

/// <summary>Plays one-shot sound effects by clip name, each through its own emitter so they overlap freely.</summary>
public sealed class SoundManager : Component
{
    public static SoundManager? Instance;

    /// <summary>Builds one emitter object: a node with an <see cref="AudioSource"/> and a <see cref="SoundInstance"/>.</summary>
    public Func<Node> _soundInstance = BuildEmitter;
    public AudioClip[] _soundSources = [];
    public float[] _soundVolumes = [];

    protected override void Awake() => Instance = this;

    public void PlaySound(string name)
    {
        var index = Array.FindIndex(_soundSources, clip => clip.Name == name);
        if (index < 0) return;
        var emitter = Scene.Instantiate(_soundInstance, Node);
        var volume = index < _soundVolumes.Length ? _soundVolumes[index] : 1f;
        emitter.GetComponent<SoundInstance>()?.SetSound(_soundSources[index], volume);
    }

    public static Node BuildEmitter()
    {
        var node = new Node("SoundInstance");
        var source = node.AddComponent<AudioSource>();
        node.AddComponent<SoundInstance>(s => s._audioSource = source);
        return node;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
