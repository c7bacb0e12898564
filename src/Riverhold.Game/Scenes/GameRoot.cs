using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Game.Audio;
using Riverhold.Game.Board;
using Riverhold.Game.Flow;
using Riverhold.Game.Front;
using Riverhold.Game.Rules;

namespace Riverhold.Game.Scenes;

/// <summary>
/// The game root template: node "Game" with the game's components, the board view, and "Canvas"
/// with a top bar (top seat, clock, score), the turn line, a bottom bar (bottom seat, clock, undo,
/// info, options, forfeit), the information panel, the options panel and the end-of-game panel.
/// </summary>
public static class GameRoot
{
    public const float BarHeight = 190f;
    private const float Width = Application.VirtualWidth;
    private const float Height = Application.VirtualHeight;

    public static Node Build()
    {
        var root = new Node("Game");
        var music = BuildMusic(root);
        var canvas = root.AddChild("Canvas", new Vector2(Width / 2, Height / 2));
        var top = GameScreenParts.Bar(canvas, "TopBar", BarHeight / 2);
        var bottom = GameScreenParts.Bar(canvas, "BottomBar", Height - BarHeight / 2);

        var topClock = GameScreenParts.Clock(top, "TopClock", new Vector2(60, -10));
        var botClock = GameScreenParts.Clock(bottom, "BottomClock", new Vector2(-200, -10));
        var score = GameScreenParts.Text(top, "ScoreBoard", new Vector2(330, 40), new Vector2(380, 60), 34, TextAlign.Right);
        var topSeat = GameScreenParts.Text(top, "TopSeat", new Vector2(-330, -30), new Vector2(380, 60), 44, TextAlign.Left);
        var botSeat = GameScreenParts.Text(bottom, "BottomSeat", new Vector2(-330, -30), new Vector2(380, 60), 44, TextAlign.Left);
        var topName = GameScreenParts.Text(top, "TopUserName", new Vector2(-330, 40), new Vector2(380, 50), 32, TextAlign.Left);
        var botName = GameScreenParts.Text(bottom, "BottomUserName", new Vector2(-330, 40), new Vector2(380, 50), 32, TextAlign.Left);
        var turn = GameScreenParts.Text(canvas, "TurnText", new Vector2(0, -Height / 2 + BarHeight + 40), new Vector2(1000, 60), 40, TextAlign.Center);
        turn.Outline = new Color(0, 0, 0, 0.8f);

        // The board view sits under the bars and panels so that they catch presses before it.
        var boardNode = BoardBuilder.Build(root);
        boardNode.SetAsLastSibling();
        canvas.SetAsLastSibling();

        var infoButton = GameScreenParts.Button(bottom, MoveManager.InfoButtonName, "Info", new Vector2(120, 40), new Vector2(150, 90), null);
        infoButton.SetActive(false);
        // The online game hides the undo button as "Canvas"/"UndoButton": it is the canvas's own child.
        var undoButton = GameScreenParts.Button(canvas, "UndoButton", "Undo", bottom.LocalPosition + new Vector2(-40, 40), new Vector2(150, 90), null);
        var forfeitButton = GameScreenParts.Button(bottom, "ForfeitButton", "Give up", new Vector2(400, 40), new Vector2(190, 90), null);
        var menuButton = GameScreenParts.Button(top, "MenuButton", "Menu", new Vector2(430, -40), new Vector2(160, 80), null);
        var optionsButton = GameScreenParts.Button(bottom, "OptionsButton", "Options", new Vector2(255, 40), new Vector2(150, 90), null);

        var pieceInfo = PieceDisplayBuilder.Build(canvas);
        pieceInfo.SetActive(false);
        var options = OptionsPanel.Build(canvas);
        var end = EndScreen.Build(canvas);

        var victory = root.AddComponent<VictoryConditions>(v =>
        {
            v.music = music;
            v.victoryMusic = SoundLibrary.VictoryTune;
            v.defeatMusic = SoundLibrary.DefeatTune;
            v.victoryScreen = end.Panel;
            v.victoryScreenImage = end.Picture;
            v.victoryColor = end.ColourPicture;
            v.victoryText = end.Caption;
            v.victoryScreens = Enumerable.Range(0, 12).Select(UiArt.EndPicture).ToArray();
        });
        var game = root.AddComponent<GameManager>(g =>
        {
            g.scoreBoard = score;
            g.timerTop = topClock.Digits;
            g.timerBot = botClock.Digits;
            g.clockTop = topClock.Face;
            g.clockBot = botClock.Face;
            g.topBoard = top.GetComponent<Image>();
            g.botBoard = bottom.GetComponent<Image>();
            g.topUserName = topName;
            g.botUserName = botName;
            g.clickSound = root.Child("ClickSound")!.GetComponent<AudioSource>();
            g.clickSfx = SoundLibrary.Click;
            g.attackSfx = SoundLibrary.Attack;
            g.settingsSfx = SoundLibrary.Settings;
            g.moveSfx = SoundLibrary.PickUp;
        });
        root.AddComponent<MoveManager>();
        root.AddComponent<InputManager>(i =>
        {
            i.pieceInfo = pieceInfo;
            i.pieceInfoButton = infoButton;
            i.closablePanels = [options.panel!, pieceInfo];
        });
        root.AddComponent<AI.AI>();
        root.AddComponent<TurnIndicator>(t => t.label = turn);
        topSeat.Text = GameScreenParts.SeatText("Blue", game.topPlayerAI);
        botSeat.Text = GameScreenParts.SeatText("Red", game.bottomPlayerAI);

        Wire(infoButton, () => { game.ClickSound(); InputManager.instance?.DisplayPieceInfo(); });
        Wire(undoButton, () => { game.ClickSound(); game.UndoMove(); });
        Wire(forfeitButton, () => { game.ClickSound(); victory.DisplayForfeit(); });
        Wire(menuButton, game.BackToMain);
        Wire(optionsButton, () => { game.SettingSound(); options.DisplayOptions(true); });
        Wire(end.BackButton, game.BackToMain);
        options.battleAnimationsChanged = on => game.battleAnimations = on;
        return root;
    }

    private static AudioSource BuildMusic(Node root)
    {
        root.AddChild("ClickSound").AddComponent<AudioSource>();
        return root.AddChild("Music").AddComponent<AudioSource>();
    }

    private static void Wire(Node button, Action onClick) => button.GetComponent<Button>()!.OnClick = onClick;
}
