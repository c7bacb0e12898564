using Riverhold.Engine;
using Riverhold.Rules;
using Riverhold.Game.Art;

namespace Riverhold.Game.Board;

/// <summary>
/// The piece information panel: one kind at a time with its picture, name and place, the kinds it
/// captures and is captured by, its abilities as icons, and its movement, attack, promotion and
/// demotion in words. It only reads the catalogue.
/// </summary>
public sealed class PieceDisplay : Component
{
    public Node mainPiece = null!;
    public Node kills = null!;
    public Node diesTo = null!;
    public Label pieceName = null!;
    public string piecesList = "";
    public int currentPiece;
    /// <summary>The page of the kind the shown kind promotes (demotes) to; -1 when it does not.</summary>
    public int promotion = -1;
    public int demotion = -1;
    /// <summary>The buttons that jump to those pages, named after them; hidden for a kind without one.</summary>
    public Node? promotionButton;
    public Node? demotionButton;
    /// <summary>Protects neighbours, blocks jumpers, ranged attack, limited movement, dies on attack,
    /// can jump to walls, cannot cross the river, cannot enter the castle, promotes, demotes.</summary>
    public Node[] abilities = [];
    public Label move = null!;
    public Label atk = null!;
    public Label pro = null!;
    public Label dem = null!;

    // Shown at creation rather than on the first frame: the panel is opened hidden-first, and a
    // first-frame start would replace the kind the info button had just asked for.
    protected override void Awake() => UpdatePiece(0);

    public void UpdatePiece(int piece)
    {
        if ((uint)piece >= (uint)piecesList.Length) return;
        var db = RulesContext.Default.Catalogue;
        var d = db.GetPieceData(piecesList[piece]);
        if (d == null) return;
        ChangePiece(mainPiece, d.id);
        TintWithBottomSeat(mainPiece);
        pieceName.Text = $"{d.fullName} ({piece + 1}/{db.pieceList.Length})";
        for (var j = 0; j < piecesList.Length; j++)
        {
            var c = piecesList[j];
            if (j < kills.ChildCount) kills.Child(j).SetActive(d.canKill.Contains(c));
            if (j < diesTo.ChildCount) diesTo.Child(j).SetActive(db.GetPieceData(c)?.canKill.Contains(d.id) ?? false);
        }
        // The medic captures nothing, so its panel drops the whole section.
        kills.Parent?.SetActive(d.id != 'M');
        currentPiece = piece;

        bool[] has =
        [
            d.protectNext, d.blockJumpers, d.rangedAttack, d.limitedMovement, d.diesOnAttack,
            d.canJumpToWalls, d.cantCrossTheRiver, d.cantEnterCastle, d.promotesTo != '0', d.demotesTo != '0',
        ];
        for (var i = 0; i < has.Length && i < abilities.Length; i++) abilities[i].SetActive(has[i]);

        promotion = JumpTo(promotionButton, "Promoted: ", d.promotesTo);
        demotion = JumpTo(demotionButton, "Demoted: ", d.demotesTo);

        move.Text = "Movement: " + d.move;
        atk.Text = $"Attack: {d.minAttack} - {d.maxAttack}";
        // A kind without a promotion (demotion) clears the line rather than keep the last kind's words.
        pro.Text = d.promotesTo == '0' ? ""
            : "Promotion: This piece turns into a " + NameOf(d.promotesTo) + " when it crosses the river.";
        dem.Text = d.demotesTo == '0' ? ""
            : "Demotion: This piece turns into a " + NameOf(d.demotesTo) + " when crosses back to it's side of the board.";
    }

    /// <summary>Shows the first page holding <paramref name="piece"/>; a letter not in the list changes nothing.</summary>
    public void UpdatePiece(char piece)
    {
        var position = piecesList.IndexOf(piece);
        if (position >= 0) UpdatePiece(position);
    }

    public void ChangePiece(bool next)
    {
        if (piecesList.Length == 0) return;
        var step = currentPiece + (next ? 1 : -1);
        if (step >= piecesList.Length) step = 0;
        if (step < 0) step = piecesList.Length - 1;
        UpdatePiece(step);
    }

    /// <summary>Draws the kind <paramref name="id"/> on a picture node, untinted, in its first frame.</summary>
    public void ChangePiece(Node piece, char id)
    {
        var d = Looks.Default.Of(id);
        if (d == null) return;
        // Outside a game (the help screen) the kinds' sprites may not be handed out yet: the art itself has them.
        var art = d.baseSprite.Length == 0 ? PieceArt.For(id) : null;
        piece.GetComponent<Image>()!.Sprite = First(art?.Base ?? d.baseSprite);
        Texture?[] layers = [First(art?.Color ?? d.colorSprite), First(art?.Detail ?? d.detailSprite), First(art?.Detail2 ?? d.detail2Sprite)];
        for (var i = 0; i < layers.Length; i++)
        {
            var child = piece.Child(i);
            child.GetComponent<Image>()!.Sprite = layers[i];
            child.SetActive(layers[i] != null);
        }
    }

    public void PromotionButton() => UpdatePiece(promotion);

    public void DemotionButton() => UpdatePiece(demotion);

    /// <summary>Shows a jump button named after the kind <paramref name="target"/> on its page, or hides it when there is none.</summary>
    private int JumpTo(Node? button, string caption, char target)
    {
        var page = target == '0' ? -1 : piecesList.IndexOf(target);
        if (button == null) return page;
        button.SetActive(page >= 0);
        if (page >= 0 && button.Child("Label")?.GetComponent<Label>() is { } label) label.Text = caption + NameOf(target);
        return page;
    }

    /// <summary>The panel paints every kind in the bottom seat's colours; paging only swaps the pictures.</summary>
    private static void TintWithBottomSeat(Node piece)
    {
        // Outside a game (the help screen) the first scheme, the bottom seat's default.
        var index = Board.game?.BottomPlayerColor ?? 0;
        var skins = Looks.Default.skinsList;
        if ((uint)index >= (uint)skins.Length) return;
        var skin = skins[index];
        Color[] tints = [skin.baseColor, skin.detail1, skin.detail2];
        for (var i = 0; i < tints.Length && i < piece.ChildCount; i++)
            if (piece.Child(i).GetComponent<Image>() is { } layer) layer.Color = tints[i];
    }

    private static Texture? First(Texture[] frames) => frames.Length > 0 ? frames[0] : null;

    private static string NameOf(char id) => RulesContext.Default.GetPieceData(id)?.fullName ?? id.ToString();
}
