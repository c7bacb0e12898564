using Riverhold.Engine;
using Riverhold.Game.Prefs;
using Riverhold.Rules;

namespace Riverhold.Game.Flow;

/// <summary>
/// The end-of-game screens: victory, time over and forfeit share one panel, a picture pair chosen
/// for the reason and tinted with a side's colour, and may switch the music to an end tune.
/// </summary>
public partial class VictoryConditions
{
    public AudioSource? music;
    public AudioClip? victoryMusic;
    public AudioClip? defeatMusic;
    public Node? victoryScreen;
    public Image? victoryScreenImage;
    public Image? victoryColor;
    public Texture?[] victoryScreens = [];
    /// <summary>Who has won, in words, over the pictures.</summary>
    public Label? victoryTitle;
    /// <summary>How the game ended, in words, under the pictures.</summary>
    public Label? victoryText;

    /// <summary>
    /// The end-of-game screen has been shown: the game is decided and every display operation does
    /// nothing, also while the player has put the screen aside to look at the board.
    /// </summary>
    public bool IsGameOver => _decided || victoryScreen?.ActiveSelf == true;

    private bool _decided;

    /// <summary>Whether the top (blue) side won the decided game; none before it is decided.</summary>
    public bool? TopWon { get; private set; }

    protected override void OnDestroy()
    {
        // The game root's rules object goes with the root; the persistent one takes over again.
        if (instance == this) instance = Scene.FindComponent<VictoryConditions>() ?? this;
    }

    public void DisplayVictory()
    {
        if (!OpenScreen()) return;
        foreach (var won in BoardVictories(Flags))
            if (won.Holds) ShowWin(won.Pair, won.Top, won.TintTop, won.Reason);
    }

    /// <summary>
    /// The victories on the board in table order (a later one that holds replaces the pictures and
    /// restarts the tune): the flag, the pair of pictures, whether the top side won, which side's
    /// colour tints the picture, and the reason in words.
    /// </summary>
    private static (bool Holds, int Pair, bool Top, bool TintTop, string Reason)[] BoardVictories(VictoryFlags f) =>
    [
        (f.topPawnVictory, 4, true, false, $"{Side(false)} has no pawns or soldiers left"),
        (f.topMedicVictory, 0, true, false, $"{Side(false)}'s last angel has fallen"),
        (f.topKingVictory, 2, true, false, $"{Side(true)} stands on {Side(false)}'s king cell"),
        (f.topSoldierVictory, 6, true, true, $"Every {Side(true).ToLowerInvariant()} pawn has crossed the river"),
        (f.botPawnVictory, 4, false, true, $"{Side(true)} has no pawns or soldiers left"),
        (f.botMedicVictory, 0, false, true, $"{Side(true)}'s last angel has fallen"),
        (f.botKingVictory, 2, false, true, $"{Side(false)} stands on {Side(true)}'s king cell"),
        (f.botSoldierVictory, 6, false, false, $"Every {Side(false).ToLowerInvariant()} pawn has crossed the river"),
    ];

    /// <summary>
    /// Hands the window the pictures <see cref="DisplayVictory"/> will show once these flags are
    /// added, so they are uploaded during the pause before the screen rather than in its first frame.
    /// </summary>
    public void OfferVictoryPictures(VictoryFlags flags)
    {
        var won = BoardVictories(Flags | flags).Where(v => v.Holds).ToArray();
        if (won.Length == 0 || won[^1].Pair + 1 >= victoryScreens.Length) return;
        var pair = won[^1].Pair;
        TextureUploads.Offer(new[] { victoryScreens[pair], victoryScreens[pair + 1] }.OfType<Texture>());
    }

    public void DisplayTimeOver()
    {
        if (!OpenScreen()) return;
        var game = GameManager.instance!;
        var bottomRanOut = game.vBoard.redTurn;
        ShowPictures(8, tintTop: !bottomRanOut);
        SetText(Winner(bottomRanOut), $"{Side(!bottomRanOut)}'s time is over");
    }

    /// <summary>The player of side <paramref name="top"/> has gone; the other side wins.</summary>
    public void DisplayForfeit(bool top)
    {
        if (!OpenScreen()) return;
        ShowPictures(10, tintTop: top);
        SetText(Winner(!top), $"{Side(top)} has left the game");
        SwapMusic(!top);
        GameManager.instance!.RaiseForfeited(top);
    }

    /// <summary>The seat of side <paramref name="top"/> failed (an outside engine that broke the rules of its talk, say): the other side wins, and the reason is the one line shown.</summary>
    public void DisplaySeatFailure(bool top, string reason)
    {
        if (!OpenScreen()) return;
        ShowPictures(10, tintTop: top);
        SetText(Winner(!top), reason);
        SwapMusic(!top);
        GameManager.instance!.RaiseForfeited(top);
    }

    /// <summary>The forfeit button: the local human gives up (between two humans, the one to move).</summary>
    public void DisplayForfeit()
    {
        if (!OpenScreen()) return;
        var game = GameManager.instance!;
        var kindToMove = game.topPlayerTurn ? game.topPlayerAI : game.bottomPlayerAI;
        var topGivesUp = kindToMove == 0 ? game.topPlayerTurn : !game.topPlayerTurn;
        ShowPictures(10, tintTop: topGivesUp);
        SetText(Winner(!topGivesUp), $"{Side(topGivesUp)} gives up");
        SwapMusic(!topGivesUp);
        game.RaiseForfeited(topGivesUp);
    }

    /// <summary>Plays the victory tune when the winner is a human here, the defeat tune otherwise.</summary>
    public void SwapMusic(bool topVictory)
    {
        if (PreferenceStore.GetInt(PreferenceKeys.Music) != 1 || music == null) return;
        var game = GameManager.instance!;
        var winnerKind = topVictory ? game.topPlayerAI : game.bottomPlayerAI;
        music.Clip = winnerKind == 0 ? victoryMusic : defeatMusic;
        music.Play();
    }

    private bool OpenScreen()
    {
        if (victoryScreen == null || IsGameOver) return false;
        // The game is decided: a seat still thinking or about to play stops here.
        GameManager.instance?.CancelSeats();
        victoryScreen.SetActive(true);
        victoryScreen.SetAsLastSibling();
        _decided = true;
        return true;
    }

    private void ShowWin(int pair, bool top, bool tintTop, string reason)
    {
        ShowPictures(pair, tintTop);
        SetText(Winner(top), reason);
        SwapMusic(top);
    }

    /// <summary>
    /// Shows a result decided elsewhere (online, by the game server): the screen opens if it is not
    /// up yet, and its pictures, tint and words become these whatever it showed before.
    /// </summary>
    public void DisplayDecided(int pair, bool tintTop, bool? topWins, string title, string text)
    {
        if (victoryScreen == null) return;
        var opened = OpenScreen();
        // Put aside to look at the board, it comes back: what it said has changed.
        victoryScreen.SetActive(true);
        ShowPictures(pair, tintTop);
        SetText(title, text);
        if (topWins is { } top && (opened || TopWon != top)) SwapMusic(top);
        TopWon = topWins;
    }

    private string Winner(bool top)
    {
        TopWon = top;
        return $"{Side(top)} wins";
    }

    /// <summary>A side by its colour scheme's name (see <see cref="GameManager.SideName"/>).</summary>
    private static string Side(bool top) => GameManager.instance?.SideName(top) ?? (top ? "Blue" : "Red");

    private void ShowPictures(int pair, bool tintTop)
    {
        // A screen wired without its twelve pictures still shows its caption and tint.
        var pictures = pair + 1 < victoryScreens.Length;
        if (victoryScreenImage != null && pictures) victoryScreenImage.Sprite = victoryScreens[pair];
        if (victoryColor == null) return;
        if (pictures) victoryColor.Sprite = victoryScreens[pair + 1];
        var game = GameManager.instance!;
        victoryColor.Color = GameManager.Skin(tintTop ? game.topPlayerColor : game.bottomPlayerColor).baseColor;
    }

    private void SetText(string title, string reason)
    {
        if (victoryTitle != null) victoryTitle.Text = title;
        if (victoryText != null) victoryText.Text = reason;
    }
}
