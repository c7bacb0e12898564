using Riverhold.Engine;

namespace Riverhold.Game.Front;

/// <summary>
/// The options panel's switches, music and battle animations, kept in the stored preferences and
/// applied at once to whatever is running (menu or game).
/// </summary>
public sealed class Options : Component
{
    public const string MusicKey = "Music";
    public const string AnimKey = "Anim";

    public Node? panel;
    /// <summary>The mark shown while the music switch is on.</summary>
    public Node? musicToggle;
    /// <summary>The mark shown while the battle animation switch is on.</summary>
    public Node? animToggle;
    /// <summary>The background music source of the root this panel belongs to.</summary>
    public AudioSource? music;
    /// <summary>Told of the animation switch while a game runs; the game root wires it, the menu has none.</summary>
    public Action<bool>? battleAnimationsChanged;

    protected override void Awake()
    {
        if (!PreferenceStore.HasKey(MusicKey)) PreferenceStore.SetInt(MusicKey, 1);
        if (!PreferenceStore.HasKey(AnimKey)) PreferenceStore.SetInt(AnimKey, 1);
        ChangeMusic();
        battleAnimationsChanged?.Invoke(PreferenceStore.GetInt(AnimKey) == 1);
    }

    public void DisplayOptions(bool on)
    {
        panel?.SetActive(on);
        ShowMarks();
    }

    public void ToggleMusic(bool on)
    {
        PreferenceStore.SetInt(MusicKey, on ? 1 : 0);
        ShowMarks();
        ChangeMusic();
    }

    public void ToggleAnim(bool on)
    {
        PreferenceStore.SetInt(AnimKey, on ? 1 : 0);
        ShowMarks();
        battleAnimationsChanged?.Invoke(on);
    }

    public void ChangeMusic()
    {
        var musicOn = PreferenceStore.GetInt(MusicKey);
        if (music != null && Scene.Find("Music") != null)
        {
            if (musicOn != 0) music.Play();
            else music.Stop();
        }
        var intro = Scene.Find("LogoAnim")?.GetComponent<IntroPlayer>();
        if (intro != null) intro.AudioOutputEnabled = musicOn == 1;
    }

    private void ShowMarks()
    {
        musicToggle?.SetActive(PreferenceStore.GetInt(MusicKey) == 1);
        animToggle?.SetActive(PreferenceStore.GetInt(AnimKey) == 1);
    }
}
