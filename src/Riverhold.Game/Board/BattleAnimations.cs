using System.Collections;
using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Audio;
using Riverhold.Rules;
using Riverhold.Game.Art;

namespace Riverhold.Game.Board;

/// <summary>
/// The battle cut-in: a full-screen scene of the two fighters (blue on top, red below) on a backdrop
/// for the place of the fight; the attacker's effect plays, then the victim sinks out of view.
/// Pure presentation: it reads the game board before the move is made and changes nothing.
/// </summary>
public sealed class BattleAnimations : Component
{
    public const float EffectDelay = 0.2f;
    public const float EffectDuration = 0.9f;
    public const float SinkDuration = 1f;
    /// <summary>How far the defeated group sinks, in panel units (screen pixels, downwards).</summary>
    public const float SinkDistance = 1000f;
    public const string GoblinBomber = "Goblin Bomber";
    /// <summary>How long the fighters take to slide in from the sides when the panel shows.</summary>
    public const float SlideDuration = 0.3f;

    public static BattleAnimations? instance;

    public Node battlePanel = null!;
    /// <summary>
    /// The blue fighter's picture with its colour and detail layers as children 0-2. Its parent is
    /// the group that sinks (with the picture of the troop behind); the group's parent is the half
    /// of the panel that slides in.
    /// </summary>
    public Node topSprite = null!;
    /// <summary>The red fighter's picture, built like <see cref="topSprite"/>.</summary>
    public Node botSprite = null!;
    public Image bg = null!;
    public Image bgColor = null!;
    /// <summary>Backdrop pairs: 0-1 open field, 2-3 river row, 4-5 castle.</summary>
    public Texture?[] backgrounds = [];
    /// <summary>Paints a kind's battle pictures when its <see cref="PieceData.battleSprite"/> is still empty (they are made on demand).</summary>
    public Func<PieceData, Texture[]>? battleArtOf;
    public Node attackAnim = null!;
    public Animator attackAnimController = null!;

    private Coroutine? _cutIn;
    private Coroutine? _slide;
    private (Node Group, float Y)[] _restore = [];

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Sets up the cut-in for an attack from <paramref name="from"/> on <paramref name="to"/> and starts it.</summary>
    public void DisplayPieces(int from, int to)
    {
        var game = Board.Game;
        var db = game.Board.Context.Catalogue;
        var pieces = game.Board.pieces;
        var fromBlue = game.Board.Occupant(from) == 2;
        var fromRed = game.Board.Occupant(from) == 1;
        var blue = db.GetPieceData(fromBlue ? pieces[from] : pieces[to]);
        var red = db.GetPieceData(fromRed ? pieces[from] : pieces[to]);
        if (blue == null || red == null)
        {
            Log.Warning($"Battle cut-in skipped: no fighter on cell {from} or {to}");
            return;
        }
        DressFighter(topSprite, blue, SkinOf(game.TopPlayerColor));
        DressFighter(botSprite, red, SkinOf(game.BottomPlayerColor));

        var k = BackdropPair(to);
        bg.Sprite = BackdropAt(k);
        bgColor.Sprite = BackdropAt(k + 1);
        var half = SkinOf(to < 49 ? game.BottomPlayerColor : game.TopPlayerColor);
        if (half != null) bgColor.Color = half.baseColor;

        var attacker = fromRed ? red : blue;
        var victim = fromRed ? blue : red;
        OfferPictures(attacker);
        // Once its pictures are on the window, the backdrop is drawn during the effect's delay.
        bg.Node.Parent?.GetComponent<CachedLayer>()?.DrawAhead();
        StopCutIn();
        _cutIn = StartCoroutine(CutIn(fromRed, attacker.fullName, LookOf(attacker).attackSound, LookOf(victim).deathSound));
    }

    /// <summary>
    /// Hands the window what the panel will show once the effect's delay is over, so it is uploaded
    /// in the frames before rather than all in the panel's first one.
    /// </summary>
    private void OfferPictures(PieceData attacker)
    {
        IEnumerable<Texture?> Fighter(Node fighter) =>
            [fighter.GetComponent<Image>()!.Sprite, .. fighter.Children.Select(c => c.GetComponent<Image>()?.Sprite), fighter.Parent!.GetComponent<Image>()!.Sprite];
        var effect = attackAnim.GetComponent<AttackEffect>()?.framesOf(attacker.fullName) ?? [];
        TextureUploads.Offer(new[] { bg.Sprite, bgColor.Sprite }.Concat(Fighter(topSprite)).Concat(Fighter(botSprite)).Concat(effect).OfType<Texture>());
    }

    /// <summary>The backdrop pair for a fight on <paramref name="to"/>: 4 castle, 2 river row, else 0.</summary>
    public static int BackdropPair(int to)
    {
        var board = RulesContext.Default.Catalogue.boardData;
        if (board.botCastle.Contains(to) || board.topCastle.Contains(to)) return 4;
        return to is >= 45 and <= 51 ? 2 : 0;
    }

    /// <summary>
    /// Ends a running cut-in at once, with both groups back in place and the panel hidden; the
    /// undo of a move during its cut-in needs the scene as it was before.
    /// </summary>
    public void StopCutIn()
    {
        if (_cutIn != null) StopCoroutine(_cutIn);
        if (_slide != null) StopCoroutine(_slide);
        _cutIn = null;
        _slide = null;
        RestoreGroups();
        PlaceHalves(0f);
        attackAnim.SetActive(false);
        battlePanel.SetActive(false);
    }

    private Texture? BackdropAt(int i) => i < backgrounds.Length ? backgrounds[i] : null;

    private static PieceLook LookOf(PieceData kind) => Looks.Default.Of(kind.id) ?? new PieceLook { id = kind.id };

    private static SkinSet? SkinOf(int index)
    {
        var skins = Looks.Default.skinsList;
        return (uint)index < (uint)skins.Length ? skins[index] : null;
    }

    private void DressFighter(Node fighter, PieceData data, SkinSet? skin)
    {
        var look = LookOf(data);
        if (look.battleSprite.Length == 0 && battleArtOf != null) look.battleSprite = battleArtOf(data);
        var art = look.battleSprite;
        Texture? Layer(int i) => i < art.Length ? art[i] : null;
        var image = fighter.GetComponent<Image>()!;
        image.Sprite = Layer(0);
        image.Color = Color.Black;
        for (var i = 0; i < 3; i++) fighter.Child(i).GetComponent<Image>()!.Sprite = Layer(i + 1);
        fighter.Child(2).GetComponent<Image>()!.Enabled = Layer(3) != null;
        fighter.Parent!.GetComponent<Image>()!.Sprite = Layer(4);
        if (skin == null) return;
        fighter.Child(0).GetComponent<Image>()!.Color = skin.baseColor;
        fighter.Child(1).GetComponent<Image>()!.Color = skin.detail1;
        fighter.Child(2).GetComponent<Image>()!.Color = skin.detail2;
    }

    private IEnumerator CutIn(bool attackerRed, string attacker, string audio, string deathSound)
    {
        attackAnim.SetActive(false);
        attackAnimController.SetTrigger(attacker);
        yield return new WaitForSecondsRealtime(EffectDelay);

        attackAnim.SetActive(true);
        attackAnim.LocalScale = new Vector2(attackerRed ? -1f : 1f, 1f);
        battlePanel.SetActive(true);
        _slide = StartCoroutine(SlideIn());
        var target = (attackerRed ? topSprite : botSprite).Parent!;
        var attackerGroup = (attackerRed ? botSprite : topSprite).Parent!;
        var y0 = target.LocalPosition.Y;
        var attackerY0 = attackerGroup.LocalPosition.Y;
        _restore = [(target, y0), (attackerGroup, attackerY0)];
        SoundManager.Instance?.PlaySound(audio);
        yield return new WaitForSecondsRealtime(EffectDuration);

        attackAnim.SetActive(false);
        SoundManager.Instance?.PlaySound(deathSound);
        var bomber = attacker == GoblinBomber;
        var t = 0f;
        do
        {
            t += FrameClock.DeltaTime;
            // Screen y grows downwards, so sinking adds to it.
            var sunk = SinkDistance * MathF.Min(t, SinkDuration);
            var fade = 1f - MathF.Min(t, SinkDuration) / SinkDuration;
            SetHeight(target, y0 + sunk);
            SetAlpha(target, fade);
            if (bomber)
            {
                SetHeight(attackerGroup, attackerY0 + sunk);
                SetAlpha(attackerGroup, fade);
            }
            yield return null;
        } while (t < SinkDuration);

        RestoreGroups();
        battlePanel.SetActive(false);
        _cutIn = null;
    }

    private void RestoreGroups()
    {
        foreach (var (group, y) in _restore)
        {
            SetHeight(group, y);
            SetAlpha(group, 1f);
        }
        _restore = [];
    }

    /// <summary>The blue fighter comes in from the right, the red one from the left.</summary>
    private IEnumerator SlideIn()
    {
        var t = 0f;
        while (t < SlideDuration)
        {
            PlaceHalves(1f - EaseOut(t / SlideDuration));
            yield return null;
            t += FrameClock.UnscaledDeltaTime;
        }
        PlaceHalves(0f);
        _slide = null;
    }

    private static float EaseOut(float x) => 1f - (1f - x) * (1f - x);

    /// <summary>Puts both halves <paramref name="away"/> of a screen width out to their sides (0 in place).</summary>
    private void PlaceHalves(float away)
    {
        var width = (float)Application.VirtualWidth;
        var topHalf = topSprite.Parent!.Parent!;
        var botHalf = botSprite.Parent!.Parent!;
        topHalf.LocalPosition = topHalf.LocalPosition with { X = width * away };
        botHalf.LocalPosition = botHalf.LocalPosition with { X = -width * away };
    }

    /// <summary>Fades every picture of a group, keeping each one's own tint.</summary>
    private static void SetAlpha(Node group, float alpha)
    {
        foreach (var image in Images(group)) image.Color = image.Color.WithAlpha(alpha);
    }

    private static IEnumerable<Image> Images(Node node)
    {
        if (node.GetComponent<Image>() is { } own) yield return own;
        foreach (var child in node.Children)
            foreach (var image in Images(child)) yield return image;
    }

    private static void SetHeight(Node node, float y) => node.LocalPosition = node.LocalPosition with { Y = y };
}
