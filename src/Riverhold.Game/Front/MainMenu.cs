using System.Collections;
using Riverhold.Engine;
using Riverhold.Game.Audio;
using Riverhold.Game.Flow;
using Riverhold.Game.Prefs;

namespace Riverhold.Game.Front;

/// <summary>
/// Runs the menu root: the intro (once per run), the menu music, the seat choices and the buttons
/// that start a local or online game or quit. Holds the setup's choice, which a new game is
/// handed as its match settings.
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>What the setup panels show and change; Start hands it to the new game as a value.</summary>
    public static MatchSettings Choice { get; set; } = MatchSettings.Default;

    // The choice field by field, as the setup panels change it.
    public static int bottomAI { get => Choice.bottomAI; set => Choice = Choice with { bottomAI = value }; }
    public static int topAI { get => Choice.topAI; set => Choice = Choice with { topAI = value }; }
    public static int bottomColor { get => Choice.bottomColor; set => Choice = Choice with { bottomColor = value }; }
    public static int topColor { get => Choice.topColor; set => Choice = Choice with { topColor = value }; }
    public static int timer { get => Choice.timer; set => Choice = Choice with { timer = value }; }
    public static bool playedIntro;

    public const float IntroCountdown = 5f;
    public const float IntroTail = 1f;
    public const string OnlineUnavailableText = "Online play is not available";

    public IntroPlayer? intro;
    public AudioSource? introAudio;
    public AudioSource? menuAudio;
    public Node? introPanel;
    public AudioClip? click;
    public AudioClip? clickPlay;
    public AudioClip? clickSettings;
    public AudioClip? clickQuit;
    public AudioSource? clickSound;
    public Node? setupPanel;
    /// <summary>The online setup; without it (or without a network manager) online play shows a notice.</summary>
    public Node? onlineSetupPanel;
    public Label? topPlayerText;
    public Label? botPlayerText;
    public Label? topAIText;
    public Label? botAIText;
    public Node? topAITextContainer;
    public Node? botAITextContainer;
    public Notice? notice;
    /// <summary>Asks whether to go on with a kept game, when there is one; called as the menu shows.</summary>
    public Action? offerResume;
    /// <summary>Panels Esc closes, the topmost first.</summary>
    public Node[] closablePanels = [];

    protected override void Start() => MenuStart();

    protected override void Update()
    {
        // While a game is built the screen stays as it was pressed.
        if (!Input.KeyPressed(Key.Escape) || SceneStateManager.instance?.Building == true) return;
        var open = closablePanels.FirstOrDefault(p => p.ActiveSelf);
        open?.SetActive(false);
    }

    /// <summary>Two players at this machine in the first two colour schemes; the clock is left as it is.</summary>
    public static void ResetSeats()
    {
        bottomAI = 0;
        topAI = 0;
        bottomColor = 0;
        topColor = 1;
    }

    /// <summary>The seats and colours of the last local game (two players in the first two schemes before any), then either the intro or the menu with its music.</summary>
    public void MenuStart()
    {
        Choice = LastMatch.Load(Database.instance.skinsList.Length) ?? MatchSettings.Default with { timer = timer };
        ShowSeats();
        if (playedIntro)
        {
            intro?.Node.SetActive(false);
            introPanel?.SetActive(false);
            offerResume?.Invoke();
            if (PreferenceStore.GetInt(PreferenceKeys.Music) == 1) menuAudio?.Play();
        }
        else
        {
            intro?.Node.SetActive(true);
            introPanel?.SetActive(true);
            // Marked before the routine's first step: a button already held skips the intro at once and
            // runs this sequence again, which must then take the other branch instead of recursing.
            playedIntro = true;
            StartCoroutine(VideoIntro());
        }
        Camera.BackgroundColor = new Color(0, 0, 0, 1);
    }

    public IEnumerator VideoIntro()
    {
        intro?.Play();
        if (PreferenceStore.GetInt(PreferenceKeys.Music) == 1) introAudio?.Play();
        float countdown = IntroCountdown;
        while (countdown >= 0)
        {
            if (Input.PrimaryHeld || Input.TouchCount > 0)
            {
                introAudio?.Stop();
                MenuStart();
                yield break;
            }
            countdown -= FrameClock.DeltaTime;
            yield return null;
        }
        yield return new WaitForSecondsRealtime(IntroTail);
        MenuStart();
    }

    public void Play(bool active) => setupPanel?.SetActive(active);

    public void PlayOnline(bool active)
    {
        if (onlineSetupPanel == null)
        {
            if (active) notice?.Show(OnlineUnavailableText);
            return;
        }
        onlineSetupPanel.SetActive(active);
    }

    /// <summary>Shows each side's seat as the settings have it: player or computer, and the computer's strength.</summary>
    public void ShowSeats()
    {
        foreach (var top in new[] { true, false })
        {
            var value = top ? topAI : bottomAI;
            var playerText = top ? topPlayerText : botPlayerText;
            if (playerText != null) playerText.Text = value == 0 ? "Player" : "AI";
            (top ? topAITextContainer : botAITextContainer)?.SetActive(value > 0);
            if (value > 0) SetSeat(top, value);
        }
    }

    public void NextPlayer(bool top)
    {
        var old = top ? topAI : bottomAI;
        var value = old == 0 ? 1 : 0;
        SetSeat(top, value);
        var playerText = top ? topPlayerText : botPlayerText;
        if (playerText != null) playerText.Text = old != 0 ? "Player" : "AI";
        (top ? topAITextContainer : botAITextContainer)?.SetActive(value > 0);
    }

    /// <summary>One strength up the ladder ("Beginner" to "Grandmaster", then the listed engines), round to "Beginner".</summary>
    public void NextAI(bool top) => SetSeat(top, StepStrength(top ? topAI : bottomAI, +1));

    /// <summary>One strength down, round from "Beginner" to the last listed engine (or "Grandmaster").</summary>
    public void PrevAI(bool top) => SetSeat(top, StepStrength(top ? topAI : bottomAI, -1));

    /// <summary>The label of a computer strength: its level's ("Beginner" to "Grandmaster"), an engine's name, anything else "Hard".</summary>
    public static string StrengthLabel(int value) =>
        Engines.EngineList.IsEngineKind(value) ? Engines.EngineList.Of(value)?.Name ?? "Engine" : AI.ComputerLevel.LabelOf(value);

    /// <summary>The strengths the picker steps through: the ladder, then each engine the stored list names.</summary>
    private static List<int> Strengths() =>
        AI.ComputerLevel.Ladder.Select(l => l.Kind).Concat(Engines.EngineList.Read().Select(e => e.Kind)).ToList();

    /// <summary>The strength one step away, round at either end; a value off the list goes to "Easy" up and "Normal" down.</summary>
    private static int StepStrength(int kind, int by)
    {
        var strengths = Strengths();
        var at = strengths.IndexOf(kind);
        if (at < 0) return by > 0 ? AI.ComputerLevel.Easy.Kind : AI.ComputerLevel.Normal.Kind;
        return strengths[(at + by + strengths.Count) % strengths.Count];
    }

    private void SetSeat(bool top, int value)
    {
        if (top) topAI = value;
        else bottomAI = value;
        var aiText = top ? topAIText : botAIText;
        if (aiText != null) aiText.Text = StrengthLabel(value);
    }

    public void PlayGame() => PlayGame(Choice);

    /// <summary>Enters a new game with the given settings.</summary>
    public void PlayGame(MatchSettings settings) => SceneStateManager.instance?.GoToGame(settings);

    /// <summary>Starts the network client of "Multiplayer"; the presence registers once the server has let it in.</summary>
    public void PlayOnlineGame()
    {
        var multiplayer = Scene.Find(Multiplayer.SceneNames.Multiplayer)?.GetComponent<Multiplayer.MultiPlayerSetup>();
        if (multiplayer == null)
        {
            notice?.Show(OnlineUnavailableText);
            return;
        }
        // The server is told the colour and clock asked for here; the match's own settings come from it.
        multiplayer.request = Choice;
        multiplayer.StartClient();
    }

    public void StartOnlineGame() => PlayGame();

    public void Exit() => Application.Quit();

    public void ClickSound() => PlayClip(click);
    public void PlaySound() => PlayClip(clickPlay);
    public void SettingSound() => PlayClip(clickSettings);
    public void QuitSound() => PlayClip(clickQuit);

    private void PlayClip(AudioClip? clip)
    {
        if (clip == null) return;
        if (clickSound != null) clickSound.Clip = clip;
        SoundManager.Instance?.PlaySound(clip.Name);
    }
}
