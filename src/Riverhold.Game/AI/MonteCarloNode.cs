using Riverhold.Rules;

namespace Riverhold.Game.AI;

/// <summary>
/// One position of the search tree, on a board of its own: the parent's position with
/// <see cref="move"/> made on it (with played-cell marking). The board passed in is not touched.
/// </summary>
public sealed class MonteCarloNode
{
    public int score;
    public int visits;
    public VirtualBoard board;
    public MonteCarloNode? parent;
    public MonteCarloNode[] childs;
    public Move? move;

    public MonteCarloNode(VirtualBoard board, Move? move)
    {
        childs = [];
        this.board = new VirtualBoard(board);
        this.move = move;
        if (move != null) this.board.MakeMove(move, true);
    }

    /// <summary>The side of the player who made the move into this node; for the root, the side it searches for.</summary>
    public bool MoverIsRed => parent?.board.redTurn ?? board.redTurn;

    /// <summary>
    /// 0 for the root, infinite for a node never visited, else the mean score plus the exploration
    /// term; the mean is taken in double precision, the exploration term in single precision, its
    /// logarithm taken in double precision and rounded, so every platform gets the same bits
    /// (the single-precision logarithm is a step off for some counts on some platforms).
    /// </summary>
    public double UCB
    {
        get
        {
            if (parent == null) return 0;
            if (visits == 0) return double.PositiveInfinity;
            var mean = (double)score / visits;
            var explore = MonteCarlo.ExplorationFactor * MathF.Sqrt((float)Math.Log(parent.visits) / visits);
            return mean + explore;
        }
    }

    /// <summary>
    /// A child drawn at random, replaced by any later-or-earlier child with a higher bound, at least
    /// as many visits (and some), and neither the searching side's angel nor its king cell
    /// threatened on its board. None for a node without children.
    /// </summary>
    public MonteCarloNode? bestChild
    {
        get
        {
            if (childs.Length == 0) return null;
            var search = MonteCarlo.instance!;
            var candidate = childs[search.random.Next(childs.Length)];
            var red = search.rootNode.board.redTurn;
            foreach (var child in childs)
            {
                if (child.UCB <= candidate.UCB) continue;
                if (child.visits <= 0 || child.visits < candidate.visits) continue;
                if (SearchersAngelOrKingThreatened(child.board, red)) continue;
                candidate = child;
            }
            return candidate;
        }
    }

    private static bool SearchersAngelOrKingThreatened(VirtualBoard b, bool red) => red
        ? b.blueDanger.Contains(b.redAngel) || b.blueDanger.Contains(BoardShape.RedKingCell)
        : b.redDanger.Contains(b.blueAngel) || b.redDanger.Contains(BoardShape.BlueKingCell);
}
