using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.AI;
using Riverhold.Game.Art;

namespace Riverhold.Game.Flow;

/// <summary>
/// "Hint" in a local game: asked while a person here is to move, the alpha-beta search thinks
/// about the side to move off the main loop (so the window keeps drawing) and, within
/// <see cref="ThinkSeconds"/>, rings the suggested move's two cells. Nothing is played: the
/// player still makes their own move, and the next press anywhere, or any move, takes the rings
/// away. A hint that comes too late for its position is dropped.
/// </summary>
public sealed class HintGiver : Component
{
    /// <summary>Thinking time, leaving room within the 1.5 s a hint may take for starting and showing it.</summary>
    public const double ThinkSeconds = 1.2;

    public Board.Board board = null!;
    /// <summary>The layer the rings are drawn on, above the cells.</summary>
    public Node layer = null!;
    /// <summary>The Hint button, shown while hints are offered (a local game, not a replay) and the button it shares its place with is hidden.</summary>
    public Node? button;
    public Node? sharesPlaceWith;
    public bool offered = true;

    private MasterSearch? _search;
    private int _askedAtMove;
    private Node? _fromRing, _toRing;
    private int _shownAtMove = -1;

    /// <summary>The suggested move's cells while they are shown.</summary>
    public (int From, int To)? Shown { get; private set; }

    /// <summary>Both rings are on the board.</summary>
    public bool RingsShown => _fromRing?.ActiveSelf == true && _toRing?.ActiveSelf == true;

    /// <summary>Thinking about a hint now.</summary>
    public bool Thinking => _search != null;

    /// <summary>Asks for a hint: only in a game not over, with a person here to move and no hint already on its way.</summary>
    public void Ask()
    {
        var game = GameManager.instance;
        if (!offered || game == null || _search != null || VictoryConditions.instance?.IsGameOver == true || game.SideToMoveKind != 0) return;
        Hide();
        _askedAtMove = game.history.Count;
        _search = MasterSearch.Start(game.vBoard, MasterOptions.Current.For(ThinkSeconds), Environment.TickCount);
    }

    protected override void Update()
    {
        button?.SetActive(offered && sharesPlaceWith?.ActiveSelf != true);
        var game = GameManager.instance;
        if (game == null) return;
        if (Shown != null && (Input.PrimaryPressed || game.history.Count != _shownAtMove)) Hide();
        if (_search is not { IsDone: true } search) return;
        _search = null;
        if (search.Result is { } move && game.history.Count == _askedAtMove && game.SideToMoveKind == 0) Show(move.from, move.to, game.history.Count);
    }

    protected override void OnDestroy() => _search?.Cancel();

    private void Show(int from, int to, int atMove)
    {
        _fromRing ??= Ring("HintFrom", 0.8f);
        _toRing ??= Ring("HintTo", 1f);
        Place(_fromRing, from);
        Place(_toRing, to);
        Shown = (from, to);
        _shownAtMove = atMove;
    }

    private void Hide()
    {
        _fromRing?.SetActive(false);
        _toRing?.SetActive(false);
        Shown = null;
    }

    private Node Ring(string name, float strength)
    {
        var node = layer.AddChild(name, Vector2.Zero, new Vector2(Board.BoardBuilder.TileSize.X, Board.BoardBuilder.TileSize.Y));
        node.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = BoardArt.SelectionRing;
            s.Color = Palette.InterfaceGold with { A = strength };
        });
        node.SetActive(false);
        return node;
    }

    private void Place(Node ring, int cell)
    {
        if ((uint)cell >= (uint)board.cells.Length) return;
        ring.LocalPosition = board.cells[cell].Node.LocalPosition;
        ring.SetActive(true);
    }
}
