/*
 * Checks the panel that describes one kind of piece at a time: its title, rule lines, buttons,
 * capture rows, ability icons and picture. The constructor loads the rules, builds the panel and
 * runs one frame, and xUnit makes a new instance for each test, so each starts on the first page.
 * Tests pick a page with UpdatePiece, by page index or by kind letter, and compare the panel with
 * fixed text or with the rules database. Several show another kind first, because the panel is
 * reused and must not keep what the last kind left on it.
 */
using Riverhold.Engine;
using Riverhold.Game.Board;
using Riverhold.Game.Flow;
using Riverhold.Rules;

namespace Riverhold.Game.Tests.Board;

public class PieceDisplayTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the scene is
    /// reset.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Node _panel;
    private readonly PieceDisplay _display;

    public PieceDisplayTests()
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        // The rules go in before the panel is built, since piece data is looked up through
        // Database.instance.
        Scene.AddRoot(RulesSetup.LoadDefault());
        var root = Scene.AddRoot(new Node("Game"));
        _panel = PieceDisplayBuilder.Build(root);
        _display = _panel.GetComponent<PieceDisplay>()!;
        _panel.SetActive(true);
        _host.Frames(1);
    }

    /// <summary>
    /// The piece data behind the current page, found by way of its letter in piecesList.
    /// </summary>
    private PieceData Shown => Database.instance.GetPieceData(_display.piecesList[_display.currentPiece])!;

    /// <summary>
    /// Each icon node is named after its kind's letter, so joining the active names gives a string
    /// to compare, in row order.
    /// </summary>
    private static string ActiveLetters(Node row) => string.Concat(row.Children.Where(c => c.ActiveSelf).Select(c => c.Name));

    [Fact]
    public void Opens_on_the_first_kind_with_its_place_among_all_kinds()
    {
        Assert.Equal(0, _display.currentPiece);
        Assert.Equal(11, _display.piecesList.Length);
        // The index counts from zero and the title from one.
        Assert.Equal($"{Shown.fullName} (1/11)", _display.pieceName.Text);
    }

    [Fact]
    public void Paging_wraps_around_both_ends()
    {
        // An int is a page index, so 10 is the last of the eleven pages; a char picks the page by
        // its letter instead.
        _display.UpdatePiece(10);
        _display.ChangePiece(true);
        Assert.Equal(0, _display.currentPiece);
        _display.ChangePiece(false);
        Assert.Equal(10, _display.currentPiece);
        Assert.EndsWith("(11/11)", _display.pieceName.Text);
    }

    [Fact]
    public void The_panels_buttons_page_and_close()
    {
        _host.Tap(_panel.Find("Card/Next")!);
        Assert.Equal(1, _display.currentPiece);
        _host.Tap(_panel.Find("Card/Previous")!);
        // Two steps back from page 1 go through 0 and wrap to 10.
        _host.Tap(_panel.Find("Card/Previous")!);
        Assert.Equal(10, _display.currentPiece);
        _display.UpdatePiece('P');
        _host.Tap(_panel.Find("Card/PromotionButton")!);
        Assert.Equal('S', _display.piecesList[_display.currentPiece]);
        _host.Tap(_panel.Find("Card/DemotionButton")!);
        Assert.Equal('P', _display.piecesList[_display.currentPiece]);
        _host.Tap(_panel.Find("Card/Close")!);
        Assert.False(_panel.ActiveSelf);
    }

    [Theory]
    [InlineData('P', "Promoted: Soldier", null)]
    [InlineData('S', null, "Demoted: Pawn")]
    [InlineData('A', "Promoted: Ranger", null)]
    [InlineData('W', null, "Demoted: Medic")]
    [InlineData('K', null, null)]
    [InlineData('B', null, null)]
    public void Only_a_kind_that_promotes_or_demotes_offers_the_jump_named_after_its_other_kind(char id, string? promoted, string? demoted)
    {
        // Leaves another kind's state on the panel, so a button that is not refreshed would show
        // up.
        _display.UpdatePiece('M');
        _display.UpdatePiece(id);
        // Gives null for a hidden button, so one comparison covers both whether it is shown and
        // what it says.
        string? Shown(string name)
        {
            var button = _panel.Find("Card/" + name)!;
            return button.ActiveSelf ? button.Child("Label")!.GetComponent<Label>()!.Text : null;
        }
        Assert.Equal(promoted, Shown("PromotionButton"));
        Assert.Equal(demoted, Shown("DemotionButton"));
    }

    [Fact]
    public void The_close_button_stays_inside_the_card_below_the_game_screens_top_bar()
    {
        var close = _panel.Find("Card/Close")!;
        var card = _panel.Find("Card")!;
        Assert.True(close.WorldRect.Min.Y > Riverhold.Game.Scenes.GameRoot.BarHeight);
        Assert.True(close.WorldRect.Max.X <= card.WorldRect.Max.X && close.WorldRect.Min.Y >= card.WorldRect.Min.Y);
    }

    [Fact]
    public void The_ability_icons_take_no_presses()
    {
        foreach (var slot in _display.abilities)
        {
            Assert.Null(slot.GetComponentInChildren<Widget>());
            // A child without an Image counts as taking no presses.
            Assert.All(slot.Children, c => Assert.False(c.GetComponent<Image>()?.RaycastTarget ?? false));
        }
    }

    [Theory]
    [InlineData('P')]
    [InlineData('K')]
    [InlineData('W')]
    [InlineData('B')]
    public void Capture_icons_show_what_the_kind_takes_and_what_takes_it(char id)
    {
        _display.UpdatePiece(id);
        var kind = Database.instance.GetPieceData(id)!;
        var order = _display.piecesList;
        Assert.Equal(string.Concat(order.Where(c => kind.canKill.Contains(c))), ActiveLetters(_display.kills));
        // The reverse question: each kind is asked whether it can take this one. Both strings
        // follow piecesList, so the icons must stand in page order too.
        Assert.Equal(string.Concat(order.Where(c => Database.instance.GetPieceData(c)!.canKill.Contains(id))), ActiveLetters(_display.diesTo));
        Assert.True(_display.kills.Parent!.ActiveSelf);
    }

    [Fact]
    public void Shown_icons_close_up_around_the_middle()
    {
        _display.UpdatePiece('P');
        _host.Frames(1);
        var xs = _display.kills.Children.Where(c => c.ActiveSelf).Select(c => c.LocalPosition.X).ToArray();
        // A single icon in the middle would say nothing about spacing.
        Assert.True(xs.Length > 1);
        // Positions centred on zero cancel out: three icons at -80, 0 and 80 sum to 0, with gaps
        // of 80 and 80.
        Assert.Equal(0f, xs.Sum(), 2);
        var gaps = xs.Zip(xs.Skip(1), (a, b) => MathF.Round(b - a, 2)).Distinct().ToArray();
        Assert.Single(gaps);
    }

    [Fact]
    public void The_medics_panel_has_no_capture_section_but_still_shows_who_takes_it()
    {
        _display.UpdatePiece('M');
        // The whole section is switched off through the row's parent, so its heading goes with the
        // icons; the knight afterwards must bring it back.
        Assert.False(_display.kills.Parent!.ActiveSelf);
        Assert.Contains('P', ActiveLetters(_display.diesTo));
        _display.UpdatePiece('K');
        Assert.True(_display.kills.Parent!.ActiveSelf);
    }

    [Fact]
    public void The_lines_read_as_written()
    {
        // The order of kinds matters: the archer leaves a promotion line for the soldier to clear,
        // and the soldier a demotion line for the knight to clear. The texts must match letter for
        // letter.
        _display.UpdatePiece('A');
        Assert.Equal("Archer (" + (_display.piecesList.IndexOf('A') + 1) + "/11)", _display.pieceName.Text);
        Assert.Equal("Movement: 1", _display.move.Text);
        Assert.Equal("Attack: 2 - 3", _display.atk.Text);
        Assert.Equal("Promotion: This piece turns into a Ranger when it crosses the river.", _display.pro.Text);

        _display.UpdatePiece('S');
        Assert.Equal("Demotion: This piece turns into a Pawn when crosses back to it's side of the board.", _display.dem.Text);
        // A kind that does not promote shows no promotion line, not the last kind's.
        Assert.Equal("", _display.pro.Text);
        _display.UpdatePiece('K');
        Assert.Equal("", _display.dem.Text);
    }

    /// <summary>
    /// The numbers are slot positions in the abilities list, so reordering the slots breaks these
    /// cases.
    /// </summary>
    [Theory]
    [InlineData('A', new[] { 2, 8 })]
    [InlineData('B', new[] { 4 })]
    [InlineData('M', new[] { 0, 3, 8 })]
    [InlineData('W', new[] { 0, 2, 9 })]
    [InlineData('R', new[] { 1, 6 })]
    [InlineData('D', new[] { 3, 7 })]
    [InlineData('K', new[] { 5 })]
    public void Ability_icons_follow_the_kinds_properties(char id, int[] shown)
    {
        _display.UpdatePiece(id);
        // All ten slots are read, so an icon wrongly left on fails as well as a missing one.
        var active = Enumerable.Range(0, 10).Where(i => _display.abilities[i].ActiveSelf);
        Assert.Equal(shown, active);
    }

    [Fact]
    public void A_letter_not_in_the_page_list_changes_nothing()
    {
        _display.UpdatePiece('K');
        var name = _display.pieceName.Text;
        _display.UpdatePiece('X');
        Assert.Equal(name, _display.pieceName.Text);
        Assert.Equal('K', _display.piecesList[_display.currentPiece]);
    }

    [Fact]
    public void The_picture_shows_the_first_frame_of_each_layer_and_hides_missing_layers()
    {
        // The art is replaced after the panel was built, so UpdatePiece has to read it afresh. The
        // empty last layer is the one that must be hidden.
        var knight = Database.instance.Looks.Of('K')!;
        knight.baseSprite = [new Texture("k-base", 1, 1)];
        knight.colorSprite = [new Texture("k-color", 1, 1)];
        knight.detailSprite = [new Texture("k-detail", 1, 1)];
        knight.detail2Sprite = [];
        _display.UpdatePiece('K');
        var picture = _display.mainPiece;
        // The base layer sits on the picture node itself; its children 0 to 2 hold colour, detail
        // and second detail.
        Assert.Equal("k-base", picture.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("k-color", picture.Child(0).GetComponent<Image>()!.Sprite!.Name);
        Assert.True(picture.Child(1).ActiveSelf);
        Assert.False(picture.Child(2).ActiveSelf);
    }
}
