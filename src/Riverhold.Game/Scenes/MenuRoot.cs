/*
 * Assembles the whole menu as one node tree and returns its root without attaching it to anything.
 * Build adds the canvas children from back to front, background first and intro last, because
 * later siblings lie on top. The buttons, panels and MainMenu refer to each other, so press
 * handlers capture local variables that are filled in further down. MainMenu is added once its
 * panels, texts and intro exist, and the online queue and the resume offer are connected to it
 * after that.
 */
using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Game.Audio;
using Riverhold.Game.Flow;
using Riverhold.Game.Front;
using static Riverhold.Game.Scenes.MenuWidgets;
using static Riverhold.Game.Art.Palette;

namespace Riverhold.Game.Scenes;

/// <summary>The menu root template: title screen, local match setup, options, notice and the intro on top.</summary>
public static class MenuRoot
{
    private const float CentreX = Application.VirtualWidth / 2f;
    /// <summary>The playlist's gentlest track, looped while the menu shows.</summary>
    public const int MenuTheme = 0;
    private static readonly Vector2 ScreenSize = new(Application.VirtualWidth, Application.VirtualHeight);
    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below
    /// ScreenSize. Placed above it, it would halve a size that is still zero.
    /// </summary>
    private static readonly Vector2 ScreenCentre = ScreenSize / 2f;

    public static Node Build()
    {
        var root = new Node("Menu");
        var menuAudio = MusicNode.Loop(root, SoundLibrary.MusicTrack(MenuTheme), SoundLibrary.MusicVolumes[MenuTheme]);
        var canvas = root.AddChild("Canvas");

        // The buttons are built before the components they call, so they capture these and read them on press.
        MainMenu menu = null!;
        Options options = null!;
        Confirmation quit = null!;
        HelpScreen.Parts help = null!;
        GamesList games = null!;
        Rect(canvas, "Background", ScreenCentre, ScreenSize, Color.White).Sprite = UiArt.Background;
        canvas.AddChild("Logo", new Vector2(CentreX, 450), new Vector2(780, 780))
            .AddComponent<Image>(i => { i.Sprite = UiArt.Logo; i.RaycastTarget = false; });

        // The order here is the order down the screen, and the first entry alone gets dark text.
        // Help and Games are moved to the end of the canvas's children when opened, so they lie
        // over whatever was added or raised before them. The games list is refreshed before it is
        // shown.
        var buttons = new (string Name, string Text, Color Face, Action Press)[]
        {
            ("PlayButton", "Play", InterfaceGold, () => { menu.PlaySound(); menu.Play(true); }),
            ("OnlineButton", "Online", River, () => { menu.ClickSound(); menu.PlayOnline(true); }),
            ("HelpButton", HelpScreen.Title, Slate, () => { menu.ClickSound(); help.Screen.SetActive(true); help.Screen.SetAsLastSibling(); }),
            ("GamesButton", GamesScreen.Title, Slate, () => { menu.ClickSound(); games.Refresh(); games.Node.SetActive(true); games.Node.SetAsLastSibling(); }),
            ("OptionsButton", "Options", Slate, () => { menu.SettingSound(); options.DisplayOptions(true); }),
            ("QuitButton", "Quit", Ember, () => { menu.QuitSound(); quit.Ask(ConfirmPanel.QuitQuestion, menu.Exit); }),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            // Buttons are 122 high and 145 apart, so the sixth is centred at 1665 and ends at
            // 1726. A seventh would be centred at 1810 and run into the footer.
            Button(canvas, b.Name, new Vector2(CentreX, 940 + i * 145), new Vector2(640, 122), b.Text, b.Press, b.Face,
                64, i == 0 ? InterfaceInk : Parchment);
        }
        Text(canvas, "Footer", new Vector2(CentreX, 1840), new Vector2(1000, 50),
            "Two moves a turn. Guard your angel. Cross the river.", 34, Parchment.WithAlpha(0.55f));

        // The panels take a function and not the menu itself, because menu is still null at this
        // point. It may only be called after the MainMenu component below has been added.
        var setup = SetupPanel.Build(canvas, () => menu);
        var online = OnlineSetupPanel.Build(canvas, () => menu);
        options = OptionsPanel.Build(canvas, menuAudio);
        var notice = NoticeBox(canvas);
        help = HelpScreen.Build(canvas, () => menu.ClickSound());
        games = GamesScreen.Build(canvas, () => menu.ClickSound());
        quit = ConfirmPanel.Build(canvas, () => menu.ClickSound());

        // Added after the panels so that it covers them, and it catches the pointer so that
        // presses do not reach the buttons beneath. The intro's own node follows it, which puts
        // the crest and title over this backdrop.
        var introPanel = Rect(canvas, "IntroPanel", ScreenCentre, ScreenSize, IntroLogo.Backdrop, catchesPointer: true).Node;
        var intro = IntroLogo.Build(canvas, SoundLibrary.IntroTheme);

        menu = canvas.AddComponent<MainMenu>(m =>
        {
            m.intro = intro;
            m.introAudio = intro.SoundTrack;
            m.menuAudio = menuAudio;
            m.introPanel = introPanel;
            m.setupPanel = setup.Panel;
            m.onlineSetupPanel = online.Panel;
            m.topPlayerText = setup.Top.PlayerText;
            m.botPlayerText = setup.Bottom.PlayerText;
            m.topAIText = setup.Top.StrengthText;
            m.botAIText = setup.Bottom.StrengthText;
            m.topAITextContainer = setup.Top.StrengthContainer;
            m.botAITextContainer = setup.Bottom.StrengthContainer;
            m.notice = notice;
            // The piece Info is built on the canvas and not inside the Help screen, so hiding that
            // screen does not hide it and it needs its own entry.
            m.closablePanels = [quit.panel!, help.Info, help.Screen, games.Node, options.panel!, setup.Panel, online.Panel];
            // These clips are looked up once, while the menu is built. A clip is null when no
            // SoundManager exists yet or when it has no clip of that name.
            m.click = Effect("Click");
            m.clickPlay = Effect("Click_Play");
            m.clickSettings = Effect("Click_Settings");
            m.clickQuit = Effect("Click_Quit");
            m.clickSound = canvas.AddComponent<AudioSource>();
        });
        online.Queue.playGame = settings => menu.PlayGame(settings);
        // A kept game (the window closed, or the program stopped, during it) is offered first.
        menu.offerResume = () =>
        {
            // Loading happens when the offer is made, not when the menu is built. With nothing to
            // load no question is asked, and otherwise the game read here is the one the Resume
            // answer passes on.
            if (SavedGame.Load() is not { } saved) return;
            quit.Ask(ConfirmPanel.ResumeQuestion, () => SceneStateManager.instance?.Resume(saved), "Resume", "New game", SavedGame.Discard);
        };
        return root;
    }

    /// <summary>The clip the sound effects player knows by this name, so the menu's clips and its effects agree.</summary>
    private static AudioClip? Effect(string name) =>
        Array.Find(SoundManager.Instance?._soundSources ?? [], clip => clip.Name == name);

    /// <summary>
    /// The Notice component sits on the holder and not on the box, so the box can be hidden while
    /// the component's own node stays active.
    /// </summary>
    private static Notice NoticeBox(Node canvas)
    {
        var holder = canvas.AddChild("Notice", new Vector2(CentreX, 1710));
        var box = Rect(holder, "Box", Vector2.Zero, new Vector2(860, 120), InterfaceInk.WithAlpha(0.9f), 40);
        var label = Text(box.Node, "Text", Vector2.Zero, new Vector2(820, 100), "", 48, InterfaceGold);
        return holder.AddComponent<Notice>(n =>
        {
            n.box = box.Node;
            n.label = label;
            n.background = box;
        });
    }
}
