using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Rules;

namespace Riverhold.Game.Flow;

/// <summary>
/// Publishes the catalogue of the running program (piece kinds, board data, colour schemes, opening
/// book, rank tiers) to the scene. What it shows is the published rules context's catalogue; the
/// boards read that context, never this component.
/// </summary>
public sealed class Database : Component
{
    public static Database instance = null!;

    /// <summary>The rules whose catalogue this component shows.</summary>
    public RulesContext Rules { get; private set; } = null!;

    public BoardHardData boardData => Rules.Catalogue.boardData;
    public PieceData[] pieceList => Rules.Catalogue.pieceList;
    public SkinSet[] skinsList => Looks.skinsList;
    public MoveSet[] initialMoves => Rules.Catalogue.initialMoves;
    public Rank[] rankList => Looks.rankList;

    /// <summary>The colour schemes, rank tiers and each kind's pictures and sounds.</summary>
    public Looks Looks { get; private set; } = null!;

    protected override void Awake() => instance = this;

    /// <summary>Shows the given rules' catalogue and looks; call it from the AddComponent initialiser.</summary>
    public void Fill(RulesContext rules, Looks looks)
    {
        Rules = rules;
        Looks = looks;
    }

    /// <summary>The first kind whose letter matches the code, upper-cased; null for "0" and unknown codes.</summary>
    public PieceData? GetPieceData(char id) => Rules.GetPieceData(id);

    /// <summary>Draws among the opening-book candidates; the arena seeds it.</summary>
    public Random bookRandom = new();

    /// <summary>A move from the opening book for the board after the game's history so far, or none.</summary>
    public Move? GetInitialMove(VirtualBoard board) => GetInitialMove(board, GameManager.instance?.history ?? []);

    /// <summary>
    /// Every entry for the side to move whose history is as long as the game's and whose first pair
    /// is a move of the game's history adds a candidate, once per such move; an entry with an empty
    /// history does so for a game with none. A candidate carries the codes the board holds on its
    /// cells. One candidate is drawn uniformly; none without any.
    /// </summary>
    public Move? GetInitialMove(VirtualBoard board, IReadOnlyList<Move> history)
    {
        var candidates = new List<Move>();
        foreach (var entry in initialMoves)
        {
            if (entry.redTurn != board.redTurn) continue;
            var (from, to) = (entry.move.from, entry.move.to);
            if ((uint)from >= BoardShape.CellCount || (uint)to >= BoardShape.CellCount) continue;
            var candidate = new Move(from, board.pieces[from], to, board.pieces[to]);
            foreach (var played in history)
                if (history.Count == entry.history.Count && played.from == entry.history[0].from && played.to == entry.history[0].to)
                    candidates.Add(candidate);
            if (history.Count == 0 && entry.history.Count == 0) candidates.Add(candidate);
        }
        return candidates.Count == 0 ? null : candidates[bookRandom.Next(candidates.Count)];
    }
}
