using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Game.Audio;
using Riverhold.Rules;

namespace Riverhold.Game.Scenes;

/// <summary>
/// Paints the art and synthesises the sounds of the window client on worker threads, screen by
/// screen in the order a player meets them: first what the intro and the menu show, then what a game
/// shows, then what only captures and the end show. The window is open and
/// drawing meanwhile; a screen is built once its stage is done. What the menu and a game's board show
/// is offered to the window as it is painted (<see cref="TextureUploads"/>), so it is uploaded
/// behind the screen before and the next screen's first frame does not wait for it.
/// </summary>
public sealed class WarmUp
{
    private const long ScratchWorthReturning = 128L << 20;
    private Task _menu = Task.CompletedTask;
    private Task _game = Task.CompletedTask;

    /// <summary>The intro, the menu and the match setup have everything they show.</summary>
    public bool MenuReady => _begun && _menu.IsCompleted;

    /// <summary>A game root can be built without painting or synthesising anything.</summary>
    public bool GameReady => _begun && _game.IsCompleted;

    private readonly AudioClip?[] _effects = new AudioClip?[SoundLibrary.EffectNames.Count];

    private readonly char[] _kinds;
    private readonly bool _ahead;
    private bool _begun;

    private WarmUp(IReadOnlyList<PieceData> pieces, bool ahead, Func<bool>? gameOnScreen)
    {
        _kinds = pieces.Select(p => p.id).ToArray();
        _ahead = ahead;
        if (gameOnScreen != null) GameOnScreen = gameOnScreen;
    }

    /// <summary>
    /// A warm-up for these kinds that has not begun: <see cref="Begin"/> starts it.
    /// <paramref name="gameOnScreen"/> tells whether a game is being played (see <see cref="GameOnScreen"/>).
    /// </summary>
    public static WarmUp For(IReadOnlyList<PieceData> pieces, Func<bool>? gameOnScreen = null) => new(pieces, ahead: true, gameOnScreen);

    /// <summary>
    /// A warm-up that makes nothing ahead, for a run that draws nothing: its stages count as done as soon
    /// as it has begun; a picture is painted only when something reads it, a sound when it is asked for,
    /// and no code is compiled ahead.
    /// </summary>
    public static WarmUp Nothing(IReadOnlyList<PieceData> pieces) => new(pieces, ahead: false, gameOnScreen: null);

    /// <summary>Starts the stages on worker threads; later calls do nothing.</summary>
    public void Begin()
    {
        if (_begun) return;
        _begun = true;
        if (!_ahead) return;
        _menu = Task.Run(() => Collecting(() => Run("menu", MenuStage)));
        _game = _menu.ContinueWith(_ => Collecting(() => Run("game", () => GameStage(_kinds))), TaskScheduler.Default);
        // The battle pictures too, while the menu is shown, so that painting them does not compete
        // with a game's frames; kept packed, they cost the menu little.
        _game.ContinueWith(_ => CodeWarmUp.Run(), TaskScheduler.Default);
        _game.ContinueWith(_ => Collecting(() => Run("battle", () => BattleStage(_kinds)), whenNoGame: true), TaskScheduler.Default);
    }

    /// <summary>
    /// Painting leaves far more scratch memory than art behind; after a stage that made much, hand it
    /// back to the system rather than carry it all run (nothing happens when everything was made
    /// already). Only a collection that holds the program still gives it back, so one due while a
    /// game is played (<paramref name="whenNoGame"/>) waits for the game's end (see <see cref="HandBackScratchIfDue"/>).
    /// </summary>
    private void Collecting(Action stage, bool whenNoGame = false)
    {
        var allocatedBefore = GC.GetTotalAllocatedBytes();
        stage();
        if (GC.GetTotalAllocatedBytes() - allocatedBefore <= ScratchWorthReturning) return;
        Volatile.Write(ref _scratchDue, 1);
        if (!whenNoGame || !GameOnScreen()) HandBackScratchIfDue();
    }

    // 1 while a stage's scratch waits to be given back.
    private int _scratchDue;

    /// <summary>Whether a game is being played, when a collection would hold its frames up; none by default.</summary>
    private Func<bool> GameOnScreen { get; } = () => false;

    /// <summary>Gives back the scratch a stage left, if it was kept while a game was played; at once when the game is over.</summary>
    public void HandBackScratchIfDue()
    {
        if (Interlocked.Exchange(ref _scratchDue, 0) == 0) return;
        var pausedBefore = GC.GetTotalPauseDuration();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Log.Info($"Art scratch handed back; the collection paused the game {(GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds:0} ms");
    }

    /// <summary>Every effect, in the order of <see cref="SoundLibrary.EffectNames"/>; one the stage did not make is made when first played.</summary>
    public AudioClip[] Effects()
    {
        var names = SoundLibrary.EffectNames;
        return names.Select((name, i) => _effects[i] ?? SoundLibrary.Effect(name)!).ToArray();
    }

    /// <summary>
    /// Begins if need be and waits until the menu and a game can be built; for a caller that cannot
    /// go on without them (a scripted run, a test). The battle pictures still come on demand.
    /// </summary>
    public void Wait()
    {
        Begin();
        _game.Wait();
    }

    private void MenuStage()
    {
        var names = SoundLibrary.EffectNames;
        Func<IEnumerable<Texture>>[] pictures =
        [
            () => [UiArt.LogoEmblem],
            () => [UiArt.LogoTitle],
            () => [UiArt.LogoShine],
            () => [UiArt.Logo],
            () => [UiArt.Background],
            () => [UiArt.CheckMark, UiArt.Arrow(true), UiArt.Arrow(false)],
            .. PiecePreview.Kinds.Select(BoardPictures),
            .. Enumerable.Range(0, UiArt.RankTiers).Select(RankIcon),
        ];
        _menuParts = pictures.Length + names.Count + 2;
        // All side by side, the intro's own pictures and fanfare first: the menu is built with the
        // intro on top, and on most machines the slowest of these takes about half a second.
        Parallel.Invoke(
            () => PaintAndOffer(pictures.Select(p => (Func<IEnumerable<Texture>>)(() => Counted(p))).ToArray()),
            () => { SoundLibrary.IntroTheme.Make(); Interlocked.Increment(ref _menuDone); },
            () => Parallel.For(0, names.Count, i =>
            {
                var effect = SoundLibrary.Effect(names[i])!;
                effect.Make();
                _effects[i] = effect;
                Interlocked.Increment(ref _menuDone);
            }),
            () => { SoundLibrary.MusicTrack(MenuRoot.MenuTheme).Make(); Interlocked.Increment(ref _menuDone); });
    }

    private int _menuParts = 1;
    private int _menuDone;

    /// <summary>How much of what the menu shows is made, 0 to 1: the waiting screen's progress line.</summary>
    public float MenuProgress => MenuReady ? 1f : Math.Clamp(Volatile.Read(ref _menuDone) / (float)Volatile.Read(ref _menuParts), 0f, 1f);

    private IEnumerable<Texture> Counted(Func<IEnumerable<Texture>> group)
    {
        var made = group().ToArray();
        Interlocked.Increment(ref _menuDone);
        return made;
    }

    /// <summary>
    /// What a game shows from its first frame or its first move. Its board, last-turn marks and pieces are offered to the window, so the
    /// first frames of a game find them uploaded (the idle animation shows every frame within its first
    /// seconds); what only the Info panel shows is uploaded when first drawn, since each picture on the
    /// window costs about twice its size in memory.
    /// </summary>
    private static void GameStage(char[] kinds)
    {
        Parallel.Invoke(
            () => PaintAndOffer([
                () => [BoardArt.Cell, BoardArt.RiverCell, BoardArt.MoveMarker, BoardArt.AttackMarker, BoardArt.SelectionRing,
                    BoardArt.DangerMark, BoardArt.ClockFace, BoardArt.CastleMark, BoardArt.WallMark, BoardArt.JumpMark, BoardArt.Glow,
                    BoardArt.LastMoveFrom, BoardArt.LastMoveTo, BoardArt.CaptureBadge, BoardArt.FallBurst],
                .. kinds.Select(BoardPictures),
            ]),
            SoundLibrary.MakeMusicTracks,
            () => { SoundLibrary.VictoryTune.Make(); SoundLibrary.DefeatTune.Make(); },
            () => { foreach (var name in UiArt.AbilityNames) UiArt.AbilityIcon(name); });
    }

    /// <summary>
    /// What only a capture or the end of a game shows: the cut-in's backdrops first (a capture can
    /// come early), then the kinds' battle pictures and attack effects, then the end pictures.
    /// </summary>
    private static void BattleStage(char[] kinds)
    {
        Parallel.For(0, 6, i => UiArt.Backdrop(i / 2, i % 2)?.Paint());
        Parallel.ForEach(kinds, kind =>
        {
            _ = PieceArt.For(kind)?.Battle;
            for (var f = 0; f < UiArt.AttackEffectFrames; f++) UiArt.AttackEffect(kind, f);
        });
        Parallel.For(0, UiArt.EndPictureCount, i => UiArt.EndPicture(i)?.Paint());
    }

    /// <summary>The online setup's icon of a rank tier.</summary>
    private static Func<IEnumerable<Texture>> RankIcon(int tier) => () => [UiArt.RankIcon(tier)];

    /// <summary>A kind's pictures on the board: every frame of every layer, and its icon; none for an unknown kind.</summary>
    private static Func<IEnumerable<Texture>> BoardPictures(char kind) => () =>
        PieceArt.For(kind) is { } art ? [.. art.Base, .. art.Color, .. art.Detail, .. art.Detail2, art.Icon] : [];

    /// <summary>
    /// Paints the groups side by side and offers each group's pictures to the window as soon as the
    /// group is done, so what is painted first (the intro's own pictures) is uploaded first. A picture
    /// painted only when first asked for is painted here too, never by the window as it uploads.
    /// </summary>
    private static void PaintAndOffer(Func<IEnumerable<Texture>>[] groups) =>
        Parallel.For(0, groups.Length, i =>
        {
            var pictures = groups[i]().ToArray();
            Parallel.ForEach(pictures, picture => picture.Paint());
            TextureUploads.Offer(pictures);
        });

    /// <summary>A stage that fails leaves its screen to make what is missing when it is built; say why once.</summary>
    private static void Run(string stage, Action work)
    {
        try { work(); }
        catch (Exception e) { Log.Warning($"Preparing the {stage} art and sound failed: {e.Message}"); }
    }
}
