using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.Multiplayer;
using Riverhold.Game.Prefs;
using Riverhold.Rules;

namespace Riverhold.Game.Front;

/// <summary>
/// The online setup panel: the player's name, the rank display, the colour the player asks for
/// (<see cref="MainMenu.topColor"/>), the clock choice, the search and leaving the queue.
/// </summary>
public sealed class OnlineMatchSetup : Component
{
    public const string DefaultName = "Guest";
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    public Node? topPieces;
    /// <summary>The colours asked for, by name.</summary>
    public Label? schemeName;
    public int selectTimer;
    public Node[] options = [];
    public Image? rankIcon;
    public Label? rankName;
    public Node? rankPointsContainer;
    public TextInput? nameInput;
    public Node? queuePanel;

    private long _lastUpdateFrame = -2;

    protected override void Start() => UpdatePieces();

    protected override void Update()
    {
        if (FrameClock.FrameCount != _lastUpdateFrame + 1)
        {
            SelectTimer(0);
            UpdateElo();
        }
        _lastUpdateFrame = FrameClock.FrameCount;
        if (Input.KeyPressed(Key.S) && nameInput is not { Focused: true })
        {
            // Shown at once; a server that keeps ranks is asked to reset them at the next connection.
            RankLadder.Start.Store();
            PreferenceStore.SetInt(PreferenceKeys.RankResetAsked, 1);
            UpdateElo();
        }
    }

    public void UpdatePieces()
    {
        var skin = Database.instance.skinsList[MainMenu.topColor];
        MatchSetup.Paint(topPieces, skin);
        if (schemeName != null) schemeName.Text = MatchSetup.SchemeName(skin, top: true);
    }

    public void NextColor(bool topPiece)
    {
        MatchSetup.StepColor(topPiece, forward: true);
        UpdatePieces();
    }

    public void PrevColor(bool topPiece)
    {
        MatchSetup.StepColor(topPiece, forward: false);
        UpdatePieces();
    }

    public void SelectTimer(int sel) => selectTimer = MatchSetup.ShowTimer(options, sel);

    /// <summary>Refreshes the name field and the rank display from the stored preferences.</summary>
    public void UpdateElo()
    {
        if (!PreferenceStore.HasKey(PreferenceKeys.Username)) PreferenceStore.SetString(PreferenceKeys.Username, DefaultName);
        if (nameInput != null) nameInput.Text = PreferenceStore.GetString(PreferenceKeys.Username);
        StoredLadder.CreateMissing();
        var ladder = StoredLadder.Load();
        var ranks = Database.instance.rankList;
        var entry = ranks[Math.Clamp(ladder.Rank, 0, ranks.Length - 1)];
        if (rankIcon != null)
        {
            rankIcon.Sprite = entry.icon;
            rankIcon.Color = entry.color;
        }
        if (rankName != null)
        {
            rankName.Text = entry.rankName + " " + ladder.Numeral;
            rankName.Color = entry.color;
        }
        if (rankPointsContainer == null) return;
        for (var i = 0; i < 6 && i < rankPointsContainer.ChildCount; i++)
        {
            var pip = rankPointsContainer.Child(i).GetComponent<Image>();
            if (pip != null) pip.Color = i < ladder.Points ? entry.color : Grey;
        }
    }

    /// <summary>Stores the name as typed; what the server is sent is cleaned there.</summary>
    public void UpdateName()
    {
        if (nameInput != null) PreferenceStore.SetString(PreferenceKeys.Username, nameInput.Text);
    }

    /// <summary>Shows the queue panel and starts the client; the presence registers once connected.</summary>
    public void FindMatch(MainMenu menu)
    {
        UpdateName();
        queuePanel?.SetActive(true);
        menu.PlayOnlineGame();
    }

    public void LeaveQueue()
    {
        var presence = PlayerPresence.Local;
        if (presence != null)
        {
            presence.LeaveQueue();
            return;
        }
        // No presence yet (still connecting, or the server was never reached): just stop and hide.
        Scene.Find(SceneNames.Multiplayer)?.GetComponent<MultiPlayerSetup>()?.StopClient();
        Scene.Find(SceneNames.Canvas)?.Child(SceneNames.SetupMult)?.Child(SceneNames.Queue)?.SetActive(false);
    }
}
