using System.Collections;
using Riverhold.Engine;
using Riverhold.Game.Audio;
using Riverhold.Game.Board;
using Riverhold.Game.MatchLog;
using Riverhold.Game.Seats;
using Riverhold.Rules;
using Riverhold.Game.Prefs;
using Riverhold.Game.Art;

namespace Riverhold.Game.Flow;

/// <summary>
/// The running game: the seats, the rules-level board, whose turn it is and how many moves are
/// left in it, the two clocks, the move history and undo, and the background in the colour of the
/// side to move. One exists per game root. Every move, whoever makes it, is completed here once
/// it has landed (<see cref="MoveLanded"/>): the game ends or the turn goes on. The seat of the
/// side to move is then served a <see cref="SeatTurn"/>; the game never asks what kind of seat it is.
/// </summary>
public sealed class GameManager : Component, IBoardGame
{
    /// <summary>Pause between a winning landing and the end-of-game screen.</summary>
    public const float VictoryPause = 1f;

    public static GameManager? instance;
    /// <summary>The way back to the menu, handed over by the scene switcher.</summary>
    public static Action? backToMenu;

    public bool battleAnimations;
    /// <summary>What this game was started with; the game root's builder hands it over.</summary>
    public MatchSettings settings = MatchSettings.Default;
    public int topPlayerColor = 1;
    public int bottomPlayerColor;
    /// <summary>Who plays each side; the game root's builder makes them from the settings' player kinds.</summary>
    public ISeat topSeat = null!;
    public ISeat bottomSeat = null!;
    /// <summary>The seats' player kinds (0 a human here, above 0 a computer player, -1 the online opponent).</summary>
    public int topPlayerAI => topSeat.PlayerKind;
    public int bottomPlayerAI => bottomSeat.PlayerKind;
    public bool topPlayerTurn;
    public int movesLeft = 1;
    public VirtualBoard vBoard = null!;
    public Label? scoreBoard;
    /// <summary>Newest move first.</summary>
    public List<Move> history = new();
    public Label? timerTop;
    public Label? timerBot;
    public Graphic? clockTop;
    public Graphic? clockBot;
    public int topMinutes;
    public int topSeconds;
    public int botMinutes;
    public int botSeconds;
    public AudioClip? clickSfx;
    public AudioClip? attackSfx;
    public AudioClip? settingsSfx;
    public AudioClip? moveSfx;
    public AudioSource? clickSound;
    public Graphic? topBoard;
    public Graphic? botBoard;
    public float counterBot;
    public float counterTop;
    public Label? topUserName;
    public Label? botUserName;
    /// <summary>A kept game to go on with instead of a new one; the game root's builder hands it over.</summary>
    public SavedGame? restore;
    /// <summary>Whether this game is kept on disk as it goes (a local game), so that it survives the program.</summary>
    public bool keepsGame;
    /// <summary>Whether a game won here goes to the match log (a replay of one does not).</summary>
    public bool recordsMatch = true;

    protected override void Awake()
    {
        instance = this;
        Board.Board.game = this;
        VictoryConditions.instance = GetComponent<VictoryConditions>() ?? VictoryConditions.instance;

        topPlayerColor = settings.topColor;
        bottomPlayerColor = settings.bottomColor;

        CreateBoard();
        if (restore != null) Restore(restore);
        ChangeBg();
        battleAnimations = PreferenceStore.GetInt(PreferenceKeys.Anim) == 1;
        topUserName?.Node.SetActive(false);
        botUserName?.Node.SetActive(false);
    }

    protected override void OnDestroy()
    {
        CancelSeats();
        if (instance == this) instance = null;
        if (Board.Board.game == this) Board.Board.game = null;
    }

    /// <summary>The player kind of the side to move: 0 human here, 1 to 3 computer, -1 online opponent.</summary>
    public int SideToMoveKind => SeatToMove.PlayerKind;

    /// <summary>The seat of the side to move.</summary>
    public ISeat SeatToMove => topPlayerTurn ? topSeat : bottomSeat;

    /// <summary>The turn the seat to move is working on, while it is open.</summary>
    public SeatTurn? CurrentTurn => _turn is { IsOpen: true } ? _turn : null;

    private SeatTurn? _turn;

    public void CreateBoard()
    {
        vBoard = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
        if (settings.moves != null) Resume(settings.moves);
        var top = Skin(topPlayerColor).baseColor;
        var bottom = Skin(bottomPlayerColor).baseColor;
        if (topBoard != null) topBoard.Color = top;
        if (clockTop != null) clockTop.Color = top;
        if (botBoard != null) botBoard.Color = bottom;
        if (clockBot != null) clockBot.Color = bottom;

        var minutes = settings.ClockMinutes;
        if (minutes <= 0)
        {
            clockTop?.Node.SetActive(false);
            clockBot?.Node.SetActive(false);
            return;
        }
        var text = $"{minutes:00}:00";
        if (timerTop != null) timerTop.Text = text;
        if (timerBot != null) timerBot.Text = text;
        topMinutes = botMinutes = minutes;
        counterTop = counterBot = 1f;
    }

    /// <summary>
    /// Starts from a match already under way: the board is the start position with the moves made
    /// (a side left without a move passing, as here), the history holds them, and the side to move
    /// has the moves left of its turn. Moves that do not replay leave the start position.
    /// </summary>
    private void Resume(IReadOnlyList<(int From, int To)> moves)
    {
        var match = Online.MatchBoard.Replay(moves, vBoard.Context);
        if (match == null)
        {
            Log.Error($"The {moves.Count} moves of the resumed match do not replay; the board starts afresh");
            return;
        }
        vBoard = match.Board;
        history = match.Played.Reverse().ToList();
        topPlayerTurn = !vBoard.redTurn;
        movesLeft = vBoard.playerTurn is 2 or -2 ? 1 : 2;
    }

    /// <summary>Sets a side's clock to the time the game server gave it; the side to move counts down from there.</summary>
    public void SetClock(bool top, int milliseconds)
    {
        if (settings.ClockMinutes <= 0 || milliseconds < 0) return;
        var whole = milliseconds / 1000;
        if (top)
        {
            (topMinutes, topSeconds, counterTop) = (whole / 60, whole % 60, milliseconds % 1000 / 1000f);
            if (timerTop != null) timerTop.Text = $"{topMinutes:00}:{topSeconds:00}";
        }
        else
        {
            (botMinutes, botSeconds, counterBot) = (whole / 60, whole % 60, milliseconds % 1000 / 1000f);
            if (timerBot != null) timerBot.Text = $"{botMinutes:00}:{botSeconds:00}";
        }
    }

    protected override void Update()
    {
        TickClock(FrameClock.DeltaTime);
        // A decided game is not one to resume.
        if (keepsGame && VictoryConditions.instance?.IsGameOver == true)
        {
            keepsGame = false;
            SavedGame.Discard();
        }
    }

    /// <summary>Rebuilds a kept game: every move played again from the start, passes and all, the turn and both clocks.</summary>
    private void Restore(SavedGame saved)
    {
        foreach (var move in saved.Moves)
        {
            if (TurnReplay.IsRed(move) != vBoard.redTurn) _passes.Push((history.Count, vBoard.playerTurn));
            TurnReplay.Play(vBoard, move);
            history.Insert(0, move);
        }
        // The landing pass every move of a game gets.
        vBoard.CalcDanger(true);
        vBoard.CalcDanger(false);
        vBoard.CalcPositions();
        vBoard.Evaluate();
        topPlayerTurn = !vBoard.redTurn;
        movesLeft = vBoard.playerTurn is 2 or -2 ? 1 : 2;
        if (scoreBoard != null && saved.Moves.Count > 0) scoreBoard.Text = ScoreText(vBoard);
        if (settings.ClockMinutes <= 0) return;
        (botMinutes, botSeconds) = (saved.BottomSeconds / 60, saved.BottomSeconds % 60);
        (topMinutes, topSeconds) = (saved.TopSeconds / 60, saved.TopSeconds % 60);
        if (timerBot != null) timerBot.Text = $"{botMinutes:00}:{botSeconds:00}";
        if (timerTop != null) timerTop.Text = $"{topMinutes:00}:{topSeconds:00}";
    }

    /// <summary>Keeps the game on disk as it stands now (a local game only).</summary>
    public void Keep()
    {
        if (!keepsGame) return;
        var moves = Enumerable.Reverse(history).ToList();
        new SavedGame(settings, moves, botMinutes * 60 + botSeconds, topMinutes * 60 + topSeconds).Store();
    }

    private void TickClock(float deltaTime)
    {
        if (settings.ClockMinutes <= 0) return;
        // Behind an end-of-game screen the game is decided; a clock that kept running would count
        // below zero and could only mislead.
        if (VictoryConditions.instance?.IsGameOver == true) return;

        var bottom = vBoard.redTurn;
        ref var counter = ref bottom ? ref counterBot : ref counterTop;
        ref var minutes = ref bottom ? ref botMinutes : ref topMinutes;
        ref var seconds = ref bottom ? ref botSeconds : ref topSeconds;
        // Online the game server keeps the time and says when it is over; this clock waits at zero.
        if (IsOnline && minutes <= 0 && seconds <= 0) return;
        if (counter > 0)
        {
            counter -= deltaTime;
            return;
        }
        // Online the clock shows the server's time counting down, so no overshoot is dropped.
        counter = IsOnline ? counter + 1f : 1f;
        if (seconds == 0)
        {
            minutes--;
            seconds = 60;
        }
        seconds--;
        var label = bottom ? timerBot : timerTop;
        if (label != null) label.Text = $"{minutes:00}:{seconds:00}";
        Keep();
        if (minutes <= 0 && seconds <= 0 && !IsOnline) VictoryConditions.instance?.DisplayTimeOver();
    }

    /// <summary>0 empty, 1 a red piece, 2 any other code.</summary>
    public int OcupiedSpace(int i) => vBoard.Occupant(i);

    /// <summary>
    /// Completes a move once it has landed, whoever made it (a human, the computer player, the online
    /// opponent) and whether it was shown or not. The game board first takes its landing pass over
    /// the threat maps: the move computed red's map against blue's map from before the move, this
    /// pass against the one after, and the scores, danger marks and a human's choice of moves have
    /// always come from the board after it. Then, if a victory rule holds, the end of the game
    /// follows (<see cref="VictoryPause"/>, the end-of-game screen, the match saved) and the result
    /// is true: the board view keeps the move's picture until then. Otherwise the move is counted
    /// and the turn goes on (<see cref="NextTurn"/>).
    /// </summary>
    public bool MoveLanded(int usedCell)
    {
        vBoard.CalcDanger(true);
        vBoard.CalcDanger(false);
        vBoard.CalcPositions();
        vBoard.Evaluate();
        if (vBoard.endGame)
        {
            _ending = StartCoroutine(EndOfGame());
            return true;
        }
        NextTurn(usedCell);
        return false;
    }

    private Coroutine? _ending;

    private IEnumerator EndOfGame()
    {
        VictoryConditions.instance?.OfferVictoryPictures(vBoard.victory);
        yield return new WaitForSeconds(VictoryPause);
        _ending = null;
        // The scene may have been left during the pause: then there is no end to show.
        if (VictoryConditions.instance is not { } victory) yield break;
        // A game already ended by a forfeit or the clock stays ended that way: no victory screen
        // over it, and no record of a victory the players never reached.
        var decidedBefore = victory.IsGameOver;
        victory.Add(vBoard.victory);
        victory.DisplayVictory();
        if (!decidedBefore && recordsMatch) MoveTrackerManager.Instance?.SaveMatch(history, vBoard.victory.BotVictory);
        victory.ResetAll();
        Board.Board.instance?.Release();
    }

    /// <summary>
    /// The board view has built its cells: a computer in the bottom seat makes the first move (from
    /// the next frame on when <see cref="serveAfterFirstFrame"/>).
    /// </summary>
    public void BoardReady()
    {
        if (serveAfterFirstFrame) StartCoroutine(ServeAfterThisFrame());
        else ServeSideToMove();
    }

    /// <summary>
    /// The side to move is served a frame after the game first shows: a game root built a part per
    /// frame starts every part of itself in its first frame, and the seat's first thoughts (the book,
    /// the special cases) go to a frame of their own.
    /// </summary>
    public bool serveAfterFirstFrame;

    private IEnumerator ServeAfterThisFrame()
    {
        yield return null;
        ServeSideToMove();
    }

    /// <summary>The side to move passes when it cannot move; otherwise its seat is asked for its move.</summary>
    public void ServeSideToMove()
    {
        if (IsDecided) return;
        if (!HasLegalMove()) PassTurn();
        else Serve(SeatToMove);
    }

    /// <summary>The game is decided: an end-of-game screen is up, or a winning move waits for it.</summary>
    private bool IsDecided => _ending != null || VictoryConditions.instance?.IsGameOver == true;

    private void Serve(ISeat seat)
    {
        _turn?.Close();
        SeatTurn? turn = null;
        turn = new SeatTurn(vBoard, history, new SeatTurn.Answer(
            move => PlayFromSeat(turn!, move),
            () => PassFromSeat(turn!),
            cell => ShowFromSeat(turn!, cell),
            ShowProgress));
        _turn = turn;
        seat.Serve(turn);
    }

    /// <summary>
    /// Closes the open turn and tells both seats to stop: undo, giving up, the end of the game and
    /// leaving it all take the turn away from whoever was working on it.
    /// </summary>
    public void CancelSeats()
    {
        _turn?.Close();
        _turn = null;
        bottomSeat?.Cancel();
        if (!ReferenceEquals(topSeat, bottomSeat)) topSeat?.Cancel();
    }

    /// <summary>A seat's move goes through the single door, as a press on the piece and one on its destination would.</summary>
    private void PlayFromSeat(SeatTurn turn, Move move)
    {
        if (turn != _turn) return;
        var moves = MoveManager.instance;
        if (moves == null) return;
        if (moves.selectedCell != move.from)
        {
            moves.SelectCell(-1);
            moves.SelectCell(move.from);
        }
        moves.SelectCell(move.to);
    }

    private void PassFromSeat(SeatTurn turn)
    {
        if (turn == _turn) PassTurn();
    }

    /// <summary>A seat shows the piece it is about to move.</summary>
    private void ShowFromSeat(SeatTurn turn, int cell)
    {
        if (turn == _turn) MoveManager.instance?.SelectCell(cell);
    }

    /// <summary>A seat that thinks for a while says how much is left, in the score line.</summary>
    private void ShowProgress(int left)
    {
        if (scoreBoard != null) scoreBoard.Text = ProgressText + left.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The score line while the computer's tree search counts its iterations down.</summary>
    public const string ProgressText = "Interations left: ";

    VirtualBoard IBoardGame.Board => vBoard;
    bool IBoardGame.TopPlayerTurn => topPlayerTurn;
    int IBoardGame.TopPlayerColor => topPlayerColor;
    int IBoardGame.BottomPlayerColor => bottomPlayerColor;
    int IBoardGame.TopPlayerKind => topPlayerAI;
    int IBoardGame.BottomPlayerKind => bottomPlayerAI;
    bool IBoardGame.BattleAnimations => battleAnimations;

    void IBoardGame.CellEntered(Cell cell)
    {
        if (InputManager.instance != null) InputManager.instance.highlightedCell = cell;
    }

    /// <summary>Counts a completed move (one that did not end the game) and hands the turn on when it is over.</summary>
    public void NextTurn(int cell)
    {
        movesLeft--;
        Keep();
        if (scoreBoard != null) scoreBoard.Text = ScoreText(vBoard);
        passedSide = null;
        if (movesLeft == 1)
        {
            vBoard.playedCell = cell;
            ServeSideToMove();
        }
        else if (movesLeft == 0)
        {
            EndTurn();
        }
        ChangeBg();
    }

    public static string ScoreText(VirtualBoard board) => $"Red: {board.redScore} / Blue:{board.blueScore}";

    public void EndTurn()
    {
        movesLeft = 2;
        vBoard.playedCell = -1;
        topPlayerTurn = !topPlayerTurn;
        ServeSideToMove();
    }

    /// <summary>The side that last had to pass for want of a legal move, until the next move lands; null otherwise.</summary>
    public string? passedSide;

    /// <summary>Whether the side to move has any legal move (the piece that moved this turn excepted).</summary>
    public bool HasLegalMove() => vBoard.GenerateMoves(vBoard.redTurn, _legalMoves) > 0;

    private readonly MoveBuffer _legalMoves = new();

    /// <summary>
    /// The side to move cannot move at all, so the rest of its turn goes to the other side. When
    /// that side cannot move either, nobody can, and the game stands still rather than passing to
    /// and fro.
    /// </summary>
    public void PassTurn()
    {
        _passes.Push((history.Count, vBoard.playerTurn));
        var side = vBoard.redTurn ? "Red" : "Blue";
        Log.Info($"{side} has no legal move and passes the turn");
        passedSide = SideName(top: !vBoard.redTurn);
        TurnReplay.Pass(vBoard);
        movesLeft = 2;
        topPlayerTurn = !vBoard.redTurn;
        ChangeBg();
        if (!HasLegalMove())
        {
            Log.Warning("Neither side has a legal move; the game cannot go on");
            return;
        }
        Serve(SeatToMove);
    }

    public void AddHistory(Move move) => history.Insert(0, move);

    /// <summary>Every move the single door executes, whoever made it, as it starts to be shown (an online seat reports its side's moves from here).</summary>
    public event Action<Move>? MovePlayed;

    /// <summary>A side gave up or left: true for the top side. Raised once the end-of-game screen says so.</summary>
    public event Action<bool>? Forfeited;

    internal void RaiseMovePlayed(Move move) => MovePlayed?.Invoke(move);

    internal void RaiseForfeited(bool top) => Forfeited?.Invoke(top);

    // Each pass: how many moves had been made, and the turn it passed. The history holds moves only
    // (it is what the match log keeps), so a takeback reaching a pass restores that turn from here.
    private readonly Stack<(int MovesBefore, int PlayerTurn)> _passes = new();

    /// <summary>
    /// Takes the newest move back, whoever made it. The restored turn state is read off the board
    /// rather than stepped back, so an undo that lands while the move is still being shown (its
    /// turn not yet counted) restores the same state as one after it, and an undo of a turn's last
    /// move blocks the piece that made the turn's first move again.
    /// </summary>
    public void UndoMove()
    {
        if (history.Count == 0) return;
        // Against the computer a takeback goes back to the player's own move: the computer's reply
        // and that move both, so the player is to move again and the computer waits for them.
        var count = 1;
        if (AgainstComputer)
        {
            var ownMove = history.FindIndex(m => KindOf(char.IsLower(m.pieceFrom)) == 0);
            if (ownMove < 0) return;
            count = ownMove + 1;
        }
        for (var i = 0; i < count; i++) TakeBackNewest();

        CancelSeats();
        // A game-ending move taken back during its pause does not end the game after all.
        if (_ending != null) StopCoroutine(_ending);
        _ending = null;
        var board = Board.Board.instance;
        if (board != null)
        {
            // Not just its routines: an animation stopped before its landing would leave the board
            // refusing presses with two cells hidden.
            board.StopAnimations();
            board.UpdatePieces();
        }
        MoveManager.instance?.SelectCell(-1);
        if (scoreBoard != null) scoreBoard.Text = ScoreText(vBoard);
        ChangeBg();
        Keep();
        ServeSideToMove();
    }

    /// <summary>One side is a player at this device and the other the computer.</summary>
    public bool AgainstComputer =>
        (bottomPlayerAI == 0 && topPlayerAI > 0) || (topPlayerAI == 0 && bottomPlayerAI > 0);

    /// <summary>The player kind of the red (bottom) or the blue (top) side.</summary>
    private int KindOf(bool red) => red ? bottomPlayerAI : topPlayerAI;

    private void TakeBackNewest()
    {
        // Undone back to a pass, the board stands as the pass left it: give the passing side its
        // turn back first, so the move before the pass is taken back within the turn it was made in.
        while (_passes.TryPeek(out var pass) && pass.MovesBefore >= history.Count)
        {
            _passes.Pop();
            vBoard.playerTurn = pass.PlayerTurn;
            vBoard.redTurn = pass.PlayerTurn is 1 or 2;
        }
        var move = history[0];
        vBoard.UnmakeMove(move);
        history.RemoveAt(0);

        topPlayerTurn = !vBoard.redTurn;
        var secondMoveOfTurn = vBoard.playerTurn is 2 or -2;
        movesLeft = secondMoveOfTurn ? 1 : 2;
        vBoard.playedCell = secondMoveOfTurn && history.Count > 0 ? MoveManager.UsedCell(history[0]) : -1;
    }

    public void ChangeBg() =>
        Camera.BackgroundColor = Skin(topPlayerTurn ? topPlayerColor : bottomPlayerColor).baseColor;

    /// <summary>Shows both name labels, each in its side's colour, for an online game.</summary>
    public void SetUserNames()
    {
        ShowName(topUserName, topPlayerAI, topPlayerColor);
        ShowName(botUserName, bottomPlayerAI, bottomPlayerColor);
    }

    private void ShowName(Label? label, int kind, int color)
    {
        if (label == null) return;
        label.Node.SetActive(true);
        label.Color = Skin(color).baseColor;
        label.Text = PreferenceStore.GetString(kind == -1 ? PreferenceKeys.AdversaryName : PreferenceKeys.Username);
    }

    /// <summary>Either side is the online opponent.</summary>
    public bool IsOnline => topPlayerAI == -1 || bottomPlayerAI == -1;

    /// <summary>Leaves the game for the menu; a game left on purpose is not kept for resuming.</summary>
    public void BackToMain()
    {
        if (keepsGame) SavedGame.Discard();
        keepsGame = false;
        backToMenu?.Invoke();
    }

    public void ClickSound()
    {
        if (clickSound == null) return;
        clickSound.Clip = clickSfx;
        if (PreferenceStore.GetInt(PreferenceKeys.Music) == 1) clickSound.Play();
    }

    public void AttackSound() => PlayEffect(attackSfx);
    public void SettingSound() => PlayEffect(settingsSfx);
    public void MoveSound() => PlayEffect(moveSfx);

    private void PlayEffect(AudioClip? clip)
    {
        if (clickSound != null) clickSound.Clip = clip;
        if (clip != null) SoundManager.Instance?.PlaySound(clip.Name);
    }

    public static SkinSet Skin(int index) => Database.instance.skinsList[index];

    /// <summary>
    /// What the game's own texts call a side: its colour scheme's name. When the scheme has none, or
    /// both sides wear schemes of the same name, the rules' names red (bottom) and blue (top).
    /// </summary>
    public string SideName(bool top)
    {
        var own = Skin(top ? topPlayerColor : bottomPlayerColor).name;
        var other = Skin(top ? bottomPlayerColor : topPlayerColor).name;
        if (string.IsNullOrEmpty(own) || string.Equals(own, other, StringComparison.OrdinalIgnoreCase)) return top ? "Blue" : "Red";
        return own;
    }
}
