using System.Collections;
using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Rules;

namespace Riverhold.Game.Board;

/// <summary>
/// Marks the last turn on the board: the cells its moves set out from and arrived at, under the
/// pieces, and a badge where it took a piece. When a piece falls, a brief mark shows it going: a
/// burst and the fallen piece fading where it stood, whether or not the battle cut-in played.
/// </summary>
public sealed class LastTurnMarks : Component
{
    /// <summary>Seconds the fall of a piece is shown.</summary>
    public const float FallSeconds = 1.2f;

    public Board board = null!;
    /// <summary>Where the badges go: a layer above the cells (the rims lie on this component's own node, under them).</summary>
    public Node badges = null!;
    /// <summary>The view the fallen piece is drawn on, above the cells: a cell view like the moving piece's.</summary>
    public Node fallenPiece = null!;
    public Node fallBurst = null!;

    private readonly List<Node> _marks = new();
    private Coroutine? _fall;

    /// <summary>Cells marked, by what the mark says: set out from, arrived at, a piece taken there.</summary>
    public IReadOnlyList<int> FromCells => Cells(BoardArt.LastMoveFrom);
    public IReadOnlyList<int> ToCells => Cells(BoardArt.LastMoveTo);
    public IReadOnlyList<int> CaptureCells => Cells(BoardArt.CaptureBadge);

    private readonly Dictionary<Node, int> _cellOf = new();

    private List<int> Cells(Texture kind) =>
        _marks.Where(m => m.ActiveSelf && m.GetComponent<SpriteRenderer>()!.Sprite == kind).Select(m => _cellOf[m]).Order().ToList();

    /// <summary>Marks the given moves, replacing what was marked. A cell a piece arrived at is marked so even if another set out from it.</summary>
    public void Show(IReadOnlyList<Move> moves)
    {
        var used = 0;
        var arrived = moves.Select(m => m.to).ToHashSet();
        foreach (var move in moves)
        {
            if (!arrived.Contains(move.from)) Place(used++, move.from, BoardArt.LastMoveFrom, BoardBuilder.TileSize, Vector2.Zero);
        }
        foreach (var to in arrived) Place(used++, to, BoardArt.LastMoveTo, BoardBuilder.TileSize, Vector2.Zero);
        foreach (var move in moves.Where(m => m.pieceTo != '0'))
            Place(used++, move.to, BoardArt.CaptureBadge, new Vector2(46f, 46f), new Vector2(-40f, -44f));
        for (var i = used; i < _marks.Count; i++) _marks[i].SetActive(false);
    }

    public void Clear() => Show([]);

    private void Place(int slot, int cell, Texture picture, Vector2 size, Vector2 offset)
    {
        if ((uint)cell >= (uint)board.cells.Length) return;
        while (_marks.Count <= slot)
        {
            var node = new Node("Mark" + _marks.Count);
            node.AddComponent<SpriteRenderer>();
            _marks.Add(node);
        }
        var mark = _marks[slot];
        // The badge rides above the pieces, the rims lie under them.
        var layer = picture == BoardArt.CaptureBadge ? badges : Node;
        if (mark.Parent != layer) layer.AddChild(mark);
        mark.SetActive(true);
        mark.GetComponent<SpriteRenderer>()!.Sprite = picture;
        mark.Size = size;
        mark.LocalPosition = board.cells[cell].Node.LocalPosition + offset;
        _cellOf[mark] = cell;
    }

    /// <summary>The piece <paramref name="victim"/> of side <paramref name="team"/> (1 red, 2 blue) has just fallen on <paramref name="cell"/>.</summary>
    public void Fall(int cell, char victim, int team)
    {
        if ((uint)cell >= (uint)board.cells.Length) return;
        if (_fall != null) StopCoroutine(_fall);
        _fall = StartCoroutine(ShowFall(cell, victim, team));
    }

    /// <summary>A fall being shown.</summary>
    public bool Falling => fallenPiece.ActiveSelf;

    private IEnumerator ShowFall(int cell, char victim, int team)
    {
        var at = board.cells[cell].Node.LocalPosition;
        fallenPiece.SetActive(true);
        fallenPiece.LocalPosition = at;
        fallenPiece.LocalScale = Vector2.One;
        var view = fallenPiece.GetComponent<Cell>()!;
        view.SetCell(0, 0, 0, false);
        view.DisplayPiece(victim, team);
        var layers = new List<SpriteRenderer>();
        Collect(fallenPiece, layers);
        var colours = layers.Select(l => l.Color).ToArray();
        fallBurst.SetActive(true);
        fallBurst.LocalPosition = at;
        var burst = fallBurst.GetComponent<SpriteRenderer>()!;
        for (var t = 0f; t < FallSeconds; t += FrameClock.DeltaTime)
        {
            var k = t / FallSeconds;
            fallenPiece.LocalPosition = at + new Vector2(0f, 30f * k);
            fallenPiece.LocalScale = new Vector2(1f - 0.45f * k);
            for (var i = 0; i < layers.Count; i++) layers[i].Color = colours[i] with { A = colours[i].A * (1f - k) };
            var b = MathF.Min(1f, k * 2.5f);
            fallBurst.LocalScale = new Vector2(0.5f + 0.9f * b);
            burst.Color = Palette.AttackMarker with { A = 0.9f * (1f - b) };
            yield return null;
        }
        fallenPiece.SetActive(false);
        fallBurst.SetActive(false);
        _fall = null;
    }

    private static void Collect(Node node, List<SpriteRenderer> into)
    {
        if (node.GetComponent<SpriteRenderer>() is { } renderer) into.Add(renderer);
        foreach (var child in node.Children)
            if (child.ActiveSelf) Collect(child, into);
    }

    /// <summary>Stops showing a fall at once (the move was taken back).</summary>
    public void StopFall()
    {
        if (_fall != null) StopCoroutine(_fall);
        _fall = null;
        fallenPiece.SetActive(false);
        fallBurst.SetActive(false);
    }
}
