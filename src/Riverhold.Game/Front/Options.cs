using Riverhold.Engine;
using Riverhold.Game.Prefs;

namespace Riverhold.Game.Front;

/// <summary>
/// The options panel's switches, music and battle animations, kept in the stored preferences and
/// applied at once to whatever is running (menu or game).
/// </summary>
public sealed class Options : Component
{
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
        if (!PreferenceStore.HasKey(PreferenceKeys.Music)) PreferenceStore.SetInt(PreferenceKeys.Music, 1);
        if (!PreferenceStore.HasKey(PreferenceKeys.Anim)) PreferenceStore.SetInt(PreferenceKeys.Anim, 1);
        ChangeMusic();
        battleAnimationsChanged?.Invoke(PreferenceStore.GetInt(PreferenceKeys.Anim) == 1);
    }

    public void DisplayOptions(bool on)
    {
        panel?.SetActive(on);
        ShowMarks();
    }

    public void ToggleMusic(bool on)
    {
        PreferenceStore.SetInt(PreferenceKeys.Music, on ? 1 : 0);
        ShowMarks();
        ChangeMusic();
    }

    public void ToggleAnim(bool on)
    {
        PreferenceStore.SetInt(PreferenceKeys.Anim, on ? 1 : 0);
        ShowMarks();
        battleAnimationsChanged?.Invoke(on);
    }

    public void ChangeMusic()
    {
        var musicOn = PreferenceStore.GetInt(PreferenceKeys.Music);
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
        musicToggle?.SetActive(PreferenceStore.GetInt(PreferenceKeys.Music) == 1);
        animToggle?.SetActive(PreferenceStore.GetInt(PreferenceKeys.Anim) == 1);
    }
}
