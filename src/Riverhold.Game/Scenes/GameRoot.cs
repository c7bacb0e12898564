using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Game.Audio;
using Riverhold.Game.Board;
using Riverhold.Game.Flow;
using Riverhold.Game.Moves;
using Riverhold.Rules;
using static Riverhold.Game.Scenes.MenuWidgets;
using static Riverhold.Game.Art.Palette;
using Riverhold.Game.Engines;
using Riverhold.Game.Seats;
using Riverhold.Game.Front;
using Riverhold.Game.MatchLog;
using Riverhold.Game.Multiplayer;

namespace Riverhold.Game.Scenes;

/// <summary>
/// The game root template: node "Game" with the game's components and the board view, and
/// "Canvas" with a top bar (top seat, clock, score, menu), the turn line, a bottom bar (bottom
/// seat, clock, undo, info, options, give up), the piece panel, the options panel and the
/// end-of-game panel.
/// </summary>
public static class GameRoot
{
    public const float BarHeight = 170f;
    public const string ClickEffect = "Click";
    public const string AttackEffect = "Attack";
    public const string SettingsEffect = "Click_Settings";
    public const string PickUpEffect = "Pick_Up";

    private static readonly Vector2 SmallButton = new(165, 96);

    /// <summary>The game root for a new game with the given settings; its seats are made from the settings' player kinds.</summary>
    /// <summary>The seat of a listed engine; one the list no longer holds loses at its first move, saying so.</summary>
    private static EngineSeat EngineSeatFor(Node root, int kind, bool top)
    {
        var entry = EngineList.Of(kind);
        return root.AddComponent<EngineSeat>(s =>
        {
            s.PlayerKind = kind;
            s.top = top;
            s.engineName = entry?.Name ?? "(no longer listed)";
            s.command = entry?.Command ?? "";
        });
    }

    /// <param name="restore">A kept game to rebuild instead of starting afresh.</param>
    /// <param name="replay">A finished game's moves, oldest first: both seats play them back, step by step.</param>
    public static Node Build(MatchSettings settings, SavedGame? restore = null, IReadOnlyList<Move>? replay = null)
    {
        Node root = null!;
        foreach (var built in BuildInSteps(settings, restore, replay)) root = built;
        return root;
    }

    /// <summary>
    /// <see cref="Build"/> a part at a time: each step of the sequence builds one part and yields the
    /// root, which is whole after the last. A window builds a part per frame, so no frame holds the
    /// whole building; the root joins the scene only once it is whole.
    /// </summary>
    public static IEnumerable<Node> BuildInSteps(MatchSettings settings, SavedGame? restore = null, IReadOnlyList<Move>? replay = null)
    {
        var root = new Node("Game");
        var music = MusicNode.Playlist(root, SoundLibrary.MusicTracks, SoundLibrary.MusicVolumes);
        var clickSound = root.AddChild("ClickSound").AddComponent<AudioSource>();
        yield return root;
        BoardBuilder.Build(root);
        yield return root;
        var battle = BattleAnimationsBuilder.Build(root);

        var canvas = root.AddChild("Canvas");
        var w = Application.VirtualWidth;
        var h = Application.VirtualHeight;
        var top = GameScreenParts.Bar(canvas, "TopBar", BarHeight / 2);
        var bottom = GameScreenParts.Bar(canvas, "BottomBar", h - BarHeight / 2);
        var topSeat = GameScreenParts.Seat(top, "Top");
        var botSeat = GameScreenParts.Seat(bottom, "Bottom");
        // Left of the Moves and Menu buttons.
        var score = Text(top, "ScoreBoard", new Vector2(-40, 40), new Vector2(360, 50), "", 32, Parchment);
        score.Outline = InterfaceInk;
        // Between the top bar and the board: the board's top row starts about 45 pixels below the bar.
        var turn = Text(canvas, "TurnText", new Vector2(w / 2f, BarHeight + 22), new Vector2(1000, 44), "", 36);
        turn.Outline = InterfaceInk;

        var menuButton = Button(canvas, "MenuButton", top.LocalPosition + new Vector2(425, 0), SmallButton, "Menu", () => { }, Slate, 40);
        // The online game hides the undo button as "Canvas"/"UndoButton": it is the canvas's own child.
        var undoButton = Button(canvas, "UndoButton", bottom.LocalPosition + new Vector2(-100, 0), SmallButton, "Undo", () => { }, Slate, 40);
        var infoButton = Button(bottom, MoveManager.InfoButtonName, new Vector2(78, 0), SmallButton, "Info", () => { }, River, 40);
        infoButton.Node.SetActive(false);
        var optionsButton = Button(bottom, "OptionsButton", new Vector2(256, 0), SmallButton, "Options", () => { }, Slate, 36);
        var forfeitButton = Button(bottom, "ForfeitButton", new Vector2(434, 0), SmallButton, "Give up", () => { }, Ember, 36);
        // In the info button's place while no piece is chosen.
        var hintButton = Button(bottom, "HintButton", new Vector2(78, 0), SmallButton, "Hint", () => { }, River, 40);

        // Online: a line over the board while a connection is missing, and the abort button in the undo button's place.
        var banner = Text(canvas, "OnlineStatus", new Vector2(w / 2f, BarHeight + 80), new Vector2(1000, 60), "", 42, InterfaceGold);
        banner.Outline = InterfaceInk;
        banner.Node.SetActive(false);
        var abortButton = Button(canvas, "AbortButton", bottom.LocalPosition + new Vector2(-100, 0), SmallButton, "Abort", () => { }, Ember, 40);
        abortButton.Node.SetActive(false);

        yield return root;
        var history = root.AddComponent<GameHistory>(h => h.marks = root.GetComponentInChildren<LastTurnMarks>());
        var moveList = MoveListBuilder.Build(canvas, top, history);
        yield return root;
        var pieceInfo = PieceDisplayBuilder.Build(canvas);
        pieceInfo.SetActive(false);
        var end = EndScreen.Build(canvas);
        yield return root;

        var victory = root.AddComponent<VictoryConditions>(v =>
        {
            v.music = music;
            v.victoryMusic = SoundLibrary.VictoryTune;
            v.defeatMusic = SoundLibrary.DefeatTune;
            v.victoryScreen = end.Panel;
            v.victoryScreenImage = end.Picture;
            v.victoryColor = end.ColourPicture;
            v.victoryTitle = end.Title;
            v.victoryText = end.Caption;
            v.victoryScreens = Enumerable.Range(0, UiArt.EndPictureCount).Select(UiArt.EndPicture).ToArray();
        });
        var game = root.AddComponent<GameManager>(g =>
        {
            g.settings = settings;
            g.restore = restore;
            g.keepsGame = replay == null && settings.bottomAI >= 0 && settings.topAI >= 0;
            g.recordsMatch = replay == null;
            g.scoreBoard = score;
            g.timerTop = topSeat.Digits;
            g.timerBot = botSeat.Digits;
            g.clockTop = topSeat.Face;
            g.clockBot = botSeat.Face;
            g.topBoard = top.GetComponent<Image>();
            g.botBoard = bottom.GetComponent<Image>();
            g.topUserName = topSeat.UserName;
            g.botUserName = botSeat.UserName;
            g.clickSound = clickSound;
            g.clickSfx = SoundEffect(ClickEffect);
            g.attackSfx = SoundEffect(AttackEffect);
            g.settingsSfx = SoundEffect(SettingsEffect);
            g.moveSfx = SoundEffect(PickUpEffect);
        });
        // The cells show the game's pieces: made once the game manager has handed itself to the board.
        // From the game manager on the rest is one part: the game is then whole in the same frame
        // (others look for the running game through the game manager).
        var board = root.GetComponentInChildren<Board.Board>()!;
        board.BuildCells();
        // Built after the game manager so that the options tell it the stored animation switch.
        var options = OptionsPanel.Build(canvas, music, on => game.battleAnimations = on);
        end.Panel.SetAsLastSibling();
        var confirm = ConfirmPanel.Build(canvas, game.ClickSound);
        // The cut-in is a full-screen scene: drawn above the bars and the turn line, its panel keeps
        // presses off their buttons while it plays (Esc, U or Ctrl+Z still take the move back).
        battle.SetAsLastSibling();
        // Online play finds the move manager on "System" of the game root.
        root.AddChild("System").AddComponent<MoveManager>();
        var input = root.AddComponent<InputManager>(i =>
        {
            i.pieceInfo = pieceInfo;
            i.pieceInfoButton = infoButton.Node;
            i.closablePanels = [confirm.panel!, options.panel!, pieceInfo, moveList.Panel, moveList.Viewer.overlay];
        });
        var computer = root.AddComponent<AI.AI>(a =>
        {
            a.book = Database.instance.book;
            a.recordedMatches = () => MoveTrackerManager.Instance?.matches ?? [];
        });
        root.AddComponent<AI.MonteCarlo>();
        root.AddComponent<AI.MiniMax>();
        ISeat SeatFor(int kind, bool top) => kind switch
        {
            0 => input,
            < 0 => new RemoteSeat(PlayerPresence.Local, game),
            _ when EngineList.IsEngineKind(kind) => EngineSeatFor(root, kind, top),
            _ => new AI.ComputerSeat(computer, kind),
        };
        var replaySeat = replay == null ? null : new ReplaySeat(replay);
        game.bottomSeat = replaySeat ?? SeatFor(settings.bottomAI, top: false);
        game.topSeat = replaySeat ?? SeatFor(settings.topAI, top: true);
        root.AddComponent<TurnIndicator>(t => t.label = turn);
        if (game.IsOnline) root.AddComponent<OnlineGameView>(v =>
        {
            v.banner = banner;
            v.abortButton = abortButton;
        });
        topSeat.Player.Text = GameScreenParts.SeatText(game.SideName(top: true), game.topPlayerAI);
        botSeat.Player.Text = GameScreenParts.SeatText(game.SideName(top: false), game.bottomPlayerAI);

        // Leaving or giving up a game in progress is asked first; once it has ended there is nothing to lose.
        void AskFirst(string question, Action act)
        {
            if (victory.IsGameOver) act();
            else confirm.Ask(question, act);
        }
        menuButton.OnClick = () => { game.ClickSound(); AskFirst(ConfirmPanel.LeaveQuestion, game.BackToMain); };
        // A decided game is looked at, not played on.
        undoButton.OnClick = () => { game.ClickSound(); if (!victory.IsGameOver) game.UndoMove(); };
        infoButton.OnClick = () => { game.ClickSound(); InputManager.instance?.DisplayPieceInfo(); };
        // Hints are for a local game; online the opponent is a person too.
        var hints = root.AddComponent<HintGiver>(h =>
        {
            h.board = board;
            h.layer = board.overCells[0];
            h.button = hintButton.Node;
            h.sharesPlaceWith = infoButton.Node;
            h.offered = !game.IsOnline && replay == null;
        });
        hintButton.OnClick = () => { game.ClickSound(); hints.Ask(); };
        optionsButton.OnClick = () => { game.SettingSound(); options.DisplayOptions(true); };
        // Once the game is decided and its screen put aside, this button brings the result back.
        var forfeitLabel = forfeitButton.Node.Child("Label")!.GetComponent<Label>()!;
        forfeitButton.OnClick = () =>
        {
            game.ClickSound();
            if (victory.IsGameOver) { end.Panel.SetActive(true); end.Panel.SetAsLastSibling(); }
            else AskFirst(GiveUpQuestion(game), victory.DisplayForfeit);
        };
        EndScreenActions.Wire(end, game, victory, forfeitLabel, replay != null);
        if (replaySeat != null) ReplayBar(bottom, replaySeat, [undoButton.Node, infoButton.Node, forfeitButton.Node],
            [confirm.panel!, options.panel!, pieceInfo, end.Panel, moveList.Panel]);
        root.AddComponent<GameShortcuts>(k =>
        {
            k.undo = undoButton;
            k.info = infoButton;
            k.hint = hintButton;
            k.blockers = [confirm.panel!, options.panel!, pieceInfo, end.Panel, moveList.Panel];
        });
        yield return root;
        // A frame of its own: the window draws the ground's picture after it.
        board.PrepareGround();
        yield return root;
    }

    /// <summary>A replay's bottom bar: |◀ ◀ ▶ ▶| in place of the buttons a game has.</summary>
    private static void ReplayBar(Node bottom, ReplaySeat seat, Node[] hidden, Node[] blockers)
    {
        foreach (var node in hidden) node.SetActive(false);
        var controls = bottom.AddComponent<ReplayControls>(c => { c.seat = seat; c.blockers = blockers; });
        (string Name, string Text, Action Act)[] buttons =
        [
            ("ReplayStart", "|◀", controls.ToStart), ("ReplayBack", "◀", controls.Back),
            ("ReplayForward", "▶", controls.Forward), ("ReplayEnd", "▶|", controls.ToEnd),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            // Between the seat's corner and the Options button.
            Button(bottom, b.Name, new Vector2(-250 + i * 115, 0), new Vector2(110, 96), b.Text, b.Act, i is 1 or 2 ? River : Slate, 40);
        }
    }

    /// <summary>With two players at this machine, the one to move gives up, and the question says who that is.</summary>
    private static string GiveUpQuestion(GameManager game) =>
        game.topPlayerAI == 0 && game.bottomPlayerAI == 0
            ? ConfirmPanel.GiveUpFor(game.SideName(game.topPlayerTurn))
            : ConfirmPanel.GiveUpQuestion;

    private static AudioClip? SoundEffect(string name) =>
        Array.Find(SoundManager.Instance?._soundSources ?? [], clip => clip.Name == name);
}
