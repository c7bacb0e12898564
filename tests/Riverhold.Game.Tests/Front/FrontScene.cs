using Riverhold.Engine;
using Riverhold.Game.Audio;
using Riverhold.Game.Front;
using Riverhold.Game.Flow;
using Riverhold.Rules;
using Riverhold.Game.Scenes;
using Riverhold.Game.Art;

namespace Riverhold.Game.Tests.Front;

/// <summary>A booted game with the menu showing, driven frame by frame like a player would.</summary>
internal sealed class FrontScene
{
    public readonly HeadlessHost Host = new();

    public static readonly SkinSet[] FourSchemes =
    [
        Scheme("#C0392B", "#F1C40F", "#ECF0F1"),
        Scheme("#2E86C1", "#F5B041", "#D6EAF8"),
        Scheme("#229954", "#F4D03F", "#E8F8F5"),
        Scheme("#7D3C98", "#F0B27A", "#F5EEF8"),
    ];

    /// <summary>
    /// Boots a fresh run; with <paramref name="playedIntro"/> the menu shows at once, as on a return;
    /// with <paramref name="gameInSteps"/> a game root is built a part per frame, as in a window.
    /// </summary>
    public static FrontScene Start(bool playedIntro = true, Action? beforeBoot = null, bool pointerHeld = false, bool gameInSteps = false)
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        Log.ToConsole = false;
        MainMenu.bottomAI = 0;
        MainMenu.topAI = 0;
        MainMenu.bottomColor = 0;
        MainMenu.topColor = 1;
        MainMenu.timer = 0;
        MainMenu.playedIntro = playedIntro;
        beforeBoot?.Invoke();

        var system = Boot.Start(waitForArt: true, gameInSteps: gameInSteps);
        var database = system.GetComponent<Database>() ?? system.AddComponent<Database>();
        var looks = Looks.Default;
        var fourSchemes = new Looks(FourSchemes, looks.rankList, looks.pieceLooks);
        Looks.Default = fourSchemes;
        database.Fill(RulesContext.Default, fourSchemes);
        var scene = new FrontScene();
        scene.Host.Frames(1);
        // The menu root exists but has not started: a theme longer than the intro lets a test tell
        // a sound that was stopped from one left to run out.
        scene.Menu.introAudio!.Clip = Clip("IntroTheme", 10f);
        scene.Host.Hold(pointerHeld);
        return scene;
    }

    public MainMenu Menu => Scene.FindComponent<MainMenu>() ?? throw new InvalidOperationException("no menu");
    public Node Canvas => Menu.Node;

    /// <summary>A node of the live menu by its path under "Canvas".</summary>
    public Node At(string path) => Canvas.Find(path) ?? throw new InvalidOperationException($"no node {path}");

    public void Tap(string path) => Host.Tap(At(path));

    public void OpenSetup() => Tap("PlayButton");

    public Node Seat(bool top) => At(top ? "Setup/Box/TopSeat" : "Setup/Box/BottomSeat");

    public void TapSeat(bool top, string path) => Host.Tap(Seat(top).Find(path)!);

    public static SkinSet Scheme(string baseHex, string detail1Hex, string detail2Hex) => new()
    {
        baseColor = Color.FromHex(baseHex),
        detail1 = Color.FromHex(detail1Hex),
        detail2 = Color.FromHex(detail2Hex),
    };

    /// <summary>A silent clip of the given length, enough for the engine to keep time with.</summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    public static int Emitters => SoundManager.Instance!.Node.Children.Count(c => c.GetComponent<SoundInstance>() != null);
}
