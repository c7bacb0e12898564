/*
 * Checks the battle cut-in, the short scene shown before a capturing move. A BoardScene supplies
 * the board, and the tests start the cut-in through Play, as part of a real move, or by calling
 * DisplayPieces directly. Host time then drives it: a short wait, fighters sliding in while the
 * effect plays, the loser sinking, and everything put back. The blue fighter is the top sprite and
 * the red one the bottom sprite, whoever attacks.
 */
using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Board;
using Riverhold.Game.Flow;
using Riverhold.Rules;

namespace Riverhold.Game.Tests.Board;

public class BattleCutInTests
{
    /// <summary>
    /// Sinking moves the fighter's parent and sliding in moves the grandparent read by Half, so the
    /// two motions can be checked separately.
    /// </summary>
    private static float Height(Node fighter) => fighter.Parent!.LocalPosition.Y;

    private static Vector2 Half(Node fighter) => fighter.Parent!.Parent!.LocalPosition;

    [Fact]
    public void A_red_attack_shows_the_mirrored_effect_then_sinks_the_blue_fighter_alone()
    {
        var scene = new BoardScene(edit: BoardScene.With((45, 'P')), battle: true);
        var cut = scene.CutIn;
        var top0 = Height(cut.topSprite);
        var bot0 = Height(cut.botSprite);

        scene.Play(37, 45);
        // The trigger is set at once, while the panel and the effect are still switched off.
        Assert.Equal("Pawn", cut.attackAnimController.LastTrigger);
        Assert.False(cut.battlePanel.ActiveSelf);
        Assert.False(cut.attackAnim.ActiveSelf);

        // The checks at 0.15 s and 0.25 s enclose the moment at which the panel opens.
        scene.Host.Seconds(0.15);
        Assert.False(cut.battlePanel.ActiveSelf);
        scene.Host.Seconds(0.1);
        Assert.True(cut.battlePanel.ActiveSelf);
        Assert.True(cut.attackAnim.ActiveSelf);
        Assert.Equal(new Vector2(-1f, 1f), cut.attackAnim.LocalScale);
        // The fighters are still sliding in from their sides.
        Assert.True(Half(cut.topSprite).X > 0f && Half(cut.botSprite).X < 0f);

        scene.Host.Seconds(0.8); // 1.05 s: the effect is still playing, nobody has sunk
        Assert.True(cut.attackAnim.ActiveSelf);
        Assert.Equal(top0, Height(cut.topSprite));
        Assert.Equal(0f, Half(cut.topSprite).X);
        Assert.Equal(0f, Half(cut.botSprite).X);

        scene.Host.Seconds(0.45); // 1.5 s: about 0.4 s into the sinking
        Assert.False(cut.attackAnim.ActiveSelf);
        // A sinking fighter's height value grows, so the difference is positive. The range is wide
        // because the exact value depends on how far the motion has come at this instant.
        Assert.InRange(Height(cut.topSprite) - top0, 300f, 500f);
        Assert.True(cut.topSprite.GetComponent<Image>()!.Color.A < 1f, "the victim fades as it sinks");
        Assert.Equal(bot0, Height(cut.botSprite));

        scene.Host.Seconds(0.65); // 2.15 s: over, and the move has not started yet
        Assert.False(cut.battlePanel.ActiveSelf);
        // Height and opacity must return to their starting values, or the next cut-in would begin
        // with a sunken, faded fighter.
        Assert.Equal(top0, Height(cut.topSprite));
        Assert.Equal(1f, cut.topSprite.GetComponent<Image>()!.Color.A);
        Assert.False(scene.Board.movingAnimation);
    }

    [Fact]
    public void A_blue_goblin_bomber_sinks_together_with_its_victim()
    {
        var scene = new BoardScene(edit: BoardScene.With((56, 'p')));
        var cut = scene.CutIn;
        var top0 = Height(cut.topSprite);
        var bot0 = Height(cut.botSprite);

        // Calling DisplayPieces directly, with the attacker's square first, plays the cut-in
        // without making the move on the board.
        cut.DisplayPieces(63, 56);
        Assert.Equal(BattleAnimations.GoblinBomber, cut.attackAnimController.LastTrigger);
        scene.Host.Seconds(0.25);
        // A blue attacker gets the effect unmirrored; only red's is flipped with -1 in x.
        Assert.Equal(Vector2.One, cut.attackAnim.LocalScale);
        scene.Host.Seconds(1.3);

        var sunk = Height(cut.botSprite) - bot0;
        Assert.InRange(sunk, 300f, 500f);
        // At about 1.55 s both have sunk equally far, to three decimals, so they go down together
        // and not one after the other.
        Assert.Equal(sunk, Height(cut.topSprite) - top0, 3);
        scene.Host.Seconds(1);
        Assert.Equal((top0, bot0), (Height(cut.topSprite), Height(cut.botSprite)));
    }

    /// <summary>
    /// The second number is the index of the scene in Backdrops, and its tinted layer follows at
    /// the next index. Neighbouring squares can differ: 44 gives pair 0 and 45 gives pair 2.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(10, 4)]
    [InlineData(86, 4)]
    [InlineData(45, 2)]
    [InlineData(51, 2)]
    [InlineData(52, 0)]
    [InlineData(44, 0)]
    public void The_backdrop_pair_depends_on_where_the_fight_is(int to, int pair)
    {
        var scene = new BoardScene(edit: BoardScene.With((to, 'P')));
        scene.CutIn.DisplayPieces(37, to);
        Assert.Same(BoardScene.Backdrops[pair], scene.CutIn.bg.Sprite);
        Assert.Same(BoardScene.Backdrops[pair + 1], scene.CutIn.bgColor.Sprite);
    }

    /// <summary>
    /// The colour changes between squares 48 and 49. The attacker stands on 37 in both cases, so
    /// only the target square can make the difference.
    /// </summary>
    [Theory]
    [InlineData(48, 0)]
    [InlineData(49, 1)]
    public void The_backdrop_takes_the_colour_of_the_half_the_fight_is_on(int to, int skin)
    {
        var scene = new BoardScene(edit: BoardScene.With((to, 'P')));
        scene.CutIn.DisplayPieces(37, to);
        Assert.Equal(Database.instance.skinsList[skin].baseColor, scene.CutIn.bgColor.Color);
    }

    [Fact]
    public void A_kind_whose_battle_pictures_are_not_made_yet_gets_them_when_its_first_cut_in_shows()
    {
        var scene = new BoardScene(edit: BoardScene.With((45, 'K')));
        var cut = scene.CutIn;
        var knight = Database.instance.GetPieceData('K')!;
        var look = Database.instance.Looks.Of('K')!;
        // Emptying the list puts the knight in the state of a kind whose pictures do not exist
        // yet.
        look.battleSprite = [];
        var made = Enumerable.Range(0, 5).Select(i => new Texture($"late-{i}", 1, 1)).ToArray();
        // Only the knight gets pictures from this supplier, so they cannot have reached the look
        // by way of another kind.
        cut.battleArtOf = kind => kind == knight ? made : [];

        cut.DisplayPieces(45, 37);

        // The supplied array itself is stored in the look, so a later cut-in finds the pictures
        // there.
        Assert.Same(made, look.battleSprite);
        Assert.Equal("late-0", cut.topSprite.GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void Each_fighter_wears_its_kinds_battle_pictures_in_its_sides_colours()
    {
        // A blue knight attacks the red pawn on 37.
        var scene = new BoardScene(edit: BoardScene.With((45, 'K')));
        var cut = scene.CutIn;
        cut.DisplayPieces(45, 37);

        var blue = cut.topSprite;
        Assert.Equal("K-battle-0", blue.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(Color.Black, blue.GetComponent<Image>()!.Color);
        // Pictures 1 to 3 are tinted layers on the fighter's children, picture 0 is the black base
        // on the fighter itself, and picture 4 belongs to its parent.
        Assert.Equal(new[] { "K-battle-1", "K-battle-2", "K-battle-3" }, blue.Children.Select(c => c.GetComponent<Image>()!.Sprite!.Name));
        Assert.Equal("K-battle-4", blue.Parent!.GetComponent<Image>()!.Sprite!.Name);
        var skins = Database.instance.skinsList;
        // Child 0 takes the base colour, child 1 detail1 and child 2 detail2 of the side's skin,
        // with index 0 for red and 1 for blue.
        Assert.Equal(skins[1].baseColor, blue.Child(0).GetComponent<Image>()!.Color);
        Assert.Equal(skins[1].detail2, blue.Child(2).GetComponent<Image>()!.Color);
        Assert.True(blue.Child(2).GetComponent<Image>()!.Enabled);

        // The pawn's fighter has no third detail layer: that layer is switched off.
        var red = cut.botSprite;
        Assert.Equal("P-battle-0", red.GetComponent<Image>()!.Sprite!.Name);
        Assert.False(red.Child(2).GetComponent<Image>()!.Enabled);
        Assert.Equal(skins[0].detail1, red.Child(1).GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Every_kind_has_its_own_effect_started_by_its_name_and_played_over_its_frames()
    {
        var scene = new BoardScene();
        var effect = scene.CutIn.attackAnim.GetComponent<AttackEffect>()!;
        var seen = new HashSet<Texture>();
        foreach (var kind in Database.instance.pieceList)
        {
            var frames = effect.framesOf(kind.fullName);
            Assert.True(frames.Length > 1 && frames.All(f => f != null), kind.fullName);
            // Add returns false for a frame already in the set, so two kinds that share a first
            // frame fail here.
            Assert.True(seen.Add(frames[0]!), $"{kind.fullName} has an effect of its own");
        }
        Assert.Empty(effect.framesOf("Nobody"));

        var archer = effect.framesOf("Archer");
        // The panel and the effect are switched on by hand, since no cut-in is running that would
        // do it.
        scene.CutIn.battlePanel.SetActive(true);
        scene.CutIn.attackAnim.SetActive(true);
        scene.CutIn.attackAnimController.SetTrigger("Archer");
        Assert.Same(archer[0], effect.picture.Sprite);
        // Stopping 0.05 s before the end catches the last frame while the effect is still playing.
        scene.Host.Seconds(AttackEffect.Duration - 0.05);
        Assert.Same(archer[^1], effect.picture.Sprite);

        // Mirrored for a red attacker, the shot is also turned to climb towards the top.
        scene.CutIn.attackAnim.LocalScale = new Vector2(-1f, 1f);
        // The picture's scale is adjusted during an update, so one frame has to pass after the
        // flip.
        scene.Host.Frames(1);
        // Multiplied with the mirror (-1, 1), this scale gives (-1, -1), which is a half turn.
        Assert.Equal(new Vector2(1f, -1f), effect.picture.Node.LocalScale);
    }
}
