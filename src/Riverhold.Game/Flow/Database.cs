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
        book = new OpeningBook(rules.Catalogue);
    }

    /// <summary>The opening book the computer player reads.</summary>
    public OpeningBook book { get; private set; } = null!;

    /// <summary>The first kind whose letter matches the code, upper-cased; null for "0" and unknown codes.</summary>
    public PieceData? GetPieceData(char id) => Rules.GetPieceData(id);

    /// <summary>Draws among the opening-book candidates; the arena seeds it.</summary>
    public Random bookRandom
    {
        get => book.random;
        set => book.random = value;
    }

    /// <summary>A move from the opening book for the board after the game's history so far, or none.</summary>
    public Move? GetInitialMove(VirtualBoard board) => GetInitialMove(board, GameManager.instance?.history ?? []);

    /// <summary>A move from the opening book after the given history (newest first), or none; see <see cref="OpeningBook.Find"/>.</summary>
    public Move? GetInitialMove(VirtualBoard board, IReadOnlyList<Move> history) => book.Find(board, history);
}
