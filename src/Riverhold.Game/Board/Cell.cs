using System.Collections;
using System.Numerics;
using Riverhold.Engine;
using Riverhold.Rules;
using Riverhold.Game.Art;

namespace Riverhold.Game.Board;

/// <summary>
/// The view of one board cell: its coordinate label, four markers and the piece drawn from five
/// sprite layers, with a small idle animation. It reads the game board and never changes it.
/// </summary>
public sealed class Cell : Component, IPointerEnterHandler
{
    private const float PieceScale = 0.3f;

    public (int x, int y) position;
    public int index;
    public bool offset;
    public bool targetRed;
    public bool targetBlue;
    public Label coordText = null!;
    public SpriteRenderer pieceOutline = null!;
    public SpriteRenderer pieceColor = null!;
    public SpriteRenderer pieceDetail1 = null!;
    public SpriteRenderer pieceDetail2 = null!;
    public SpriteRenderer pieceOverlay = null!;
    public SpriteRenderer move = null!;
    public SpriteRenderer attack = null!;
    public SpriteRenderer selector = null!;
    public SpriteRenderer dangerArea = null!;
    public int frame;
    public float timer = 0.5f;

    private static VirtualBoard Shown => Board.instance?.ShownBoard ?? Board.Game.Board;

    private char Code => Shown.pieces[index];

    /// <summary>The catalogue entry of the piece on this cell; null when the cell is empty.</summary>
    public PieceData? Piece => Shown.Context.GetPieceData(Code);

    /// <summary>0 empty, 1 a red piece, 2 a blue piece.</summary>
    public int OcupiedSpace => Shown.Occupant(index);

    /// <summary>Whether this cell is one of the two the move animation keeps to itself.</summary>
    private bool IsAnimationCell
    {
        get
        {
            var board = Board.instance;
            return board != null && (index == board.notUpdateCellA || index == board.notUpdateCellB);
        }
    }

    public void SetCell(int i, int x, int y, bool off)
    {
        index = i;
        position = (x, y);
        offset = off;
        coordText = Node.Child(0).GetComponent<Label>()!;
        coordText.Text = i.ToString();
        move = Node.Child(1).GetComponent<SpriteRenderer>()!;
        attack = Node.Child(2).GetComponent<SpriteRenderer>()!;
        selector = Node.Child(3).GetComponent<SpriteRenderer>()!;
        dangerArea = Node.Child(4).GetComponent<SpriteRenderer>()!;
        var outline = Node.Child(5);
        pieceOutline = outline.GetComponent<SpriteRenderer>()!;
        pieceColor = outline.Child(0).GetComponent<SpriteRenderer>()!;
        pieceDetail1 = outline.Child(1).GetComponent<SpriteRenderer>()!;
        pieceDetail2 = outline.Child(2).GetComponent<SpriteRenderer>()!;
        pieceOverlay = outline.Child(3).GetComponent<SpriteRenderer>()!;
        DisplayCoordinates(0);
        DisplayPiece();
    }

    public void DisplayCoordinates(int mode)
    {
        switch (mode)
        {
            case 0: coordText.Text = ""; break;
            case 1: coordText.Text = $"{position.x}/{position.y}"; break;
            case 2: coordText.Text = index.ToString("00"); break;
            case 3: coordText.Text = Code.ToString(); break;
        }
    }

    /// <summary>Draws the piece standing on this cell of the game board, in the current idle frame.</summary>
    public void DisplayPiece()
    {
        if (IsAnimationCell)
        {
            HidePiece();
            return;
        }
        var team = OcupiedSpace;
        pieceOutline.Node.SetActive(team != 0);
        if (team == 0) return;
        var data = Piece;
        if (data != null) DrawLayers(data, team == 1, frame);
    }

    /// <summary>Draws a given piece whatever the board holds; the moving piece view uses it.</summary>
    public void DisplayPiece(char p, int team)
    {
        pieceOutline.Node.SetActive(true);
        var data = Shown.Context.GetPieceData(p);
        if (data != null) DrawLayers(data, team == 1, 0);
    }

    private void DrawLayers(PieceData data, bool red, int spriteFrame)
    {
        var game = Board.Game;
        var board = Shown;
        // Blue pieces face the other way.
        pieceOutline.Node.LocalScale = new Vector2(red ? PieceScale : -PieceScale, PieceScale);

        var look = Looks.Default.Of(data.id) ?? new PieceLook { id = data.id };
        pieceOutline.Sprite = FrameOf(look.baseSprite, spriteFrame);
        pieceOverlay.Sprite = FrameOf(look.baseSprite, spriteFrame);
        pieceColor.Sprite = FrameOf(look.colorSprite, spriteFrame);
        pieceDetail1.Sprite = FrameOf(look.detailSprite, spriteFrame);
        pieceDetail2.Sprite = FrameOf(look.detail2Sprite, spriteFrame);

        var isProtected = red ? board.redProtected.Contains(index) : board.blueProtected.Contains(index);
        pieceOutline.Color = isProtected ? Color.White : Color.Black;

        var skins = Looks.Default.skinsList;
        var skinIndex = red ? game.BottomPlayerColor : game.TopPlayerColor;
        if ((uint)skinIndex < (uint)skins.Length)
        {
            var skin = skins[skinIndex];
            pieceColor.Color = skin.baseColor;
            pieceDetail1.Color = skin.detail1;
            pieceDetail2.Color = skin.detail2;
        }

        // A position looked at shows its own side to move as waiting or not.
        var topToMove = Board.instance?.viewed is { } viewed ? !viewed.redTurn : game.TopPlayerTurn;
        var waiting = red == topToMove;
        pieceOverlay.Node.SetActive(waiting || index == board.playedCell);
    }

    private static Texture? FrameOf(Texture[] frames, int i) => i < frames.Length ? frames[i] : null;

    public void HidePiece() => pieceOutline.Node.SetActive(false);

    /// <summary>Restarts the idle animation.</summary>
    public void Animate()
    {
        StopAllCoroutines();
        StartCoroutine(Animation());
    }

    private IEnumerator Animation()
    {
        // Decided once: a later change of turn restarts the routine through a redraw anyway.
        var waits = (OcupiedSpace != 1) != Board.Game.TopPlayerTurn;
        int[] cycle = waits ? [4, 5, 4, 3] : [1, 2, 1, 0];
        while (true)
        {
            if (IsAnimationCell) yield break;
            if (waits) frame = 3;
            foreach (var next in cycle)
            {
                yield return Hold();
                ShowFrame(next);
            }
        }
    }

    private WaitForSeconds? _hold;

    /// <summary>One wait of <see cref="timer"/> seconds, made once: 97 cells step their frames all game long.</summary>
    private WaitForSeconds Hold()
    {
        if (_hold == null || _hold.Seconds != timer) _hold = new WaitForSeconds(timer);
        return _hold;
    }

    private void ShowFrame(int next)
    {
        frame = next;
        DisplayPiece();
    }

    public void OnPointerEnter()
    {
        Board.game?.CellEntered(this);
    }

    public void DisplaySelector(bool active) => selector.Node.SetActive(active);
    public void DisplayMoveSelector(bool active) => move.Node.SetActive(active);
    public void DisplayAttackSelector(bool active) => attack.Node.SetActive(active);
    public void DisplayDangerArea(bool active) => dangerArea.Node.SetActive(active);
}
