using System.Collections;
using Riverhold.Engine;
using Riverhold.Rules;

namespace Riverhold.Game.AI;

/// <summary>
/// The tree search behind the computer's strengths. It grows a tree of positions from a copy of
/// the game's board, one iteration per frame so the board keeps drawing: descend by best child,
/// expand a leaf once it has been played out ten times (the root at once), play one random game
/// of at most 50 moves from there and add its score to every node on the way up. Each node counts
/// the playout from the side of the player who made the move into it (the root from the side it
/// searches for), so every choice between children weighs the chooser's own wins: with two moves
/// a turn, the side to move at a child is sometimes the mover and sometimes the opponent. The
/// game's board is never touched.
/// </summary>
public sealed class MonteCarlo : Component
{
    public const int ExpansionVisits = 9;
    public const float ExplorationFactor = 2f;
    public const int PlayoutLimit = 50;
    public const int WinScore = 10;
    public const int LossScore = -10;
    public const int UnfinishedScore = -20;

    public static MonteCarlo? instance;

    public MonteCarloNode rootNode = null!;
    public MonteCarloNode currentNode = null!;
    public int simulationCycles;
    public bool runningSimulation;

    public Random random = new();

    // Reused by every playout, so a playout allocates nothing but its board copy.
    private readonly MoveBuffer _moves = new();
    private Move[] _kept = new Move[256];

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private Action<int>? _progress;

    /// <summary>
    /// Abandons any earlier search and starts one of <paramref name="cycles"/> iterations; the first
    /// runs at once. After each, <paramref name="progress"/> hears how many are left.
    /// </summary>
    public void StartInteration(VirtualBoard board, int cycles, Action<int>? progress = null)
    {
        StopAllCoroutines();
        _progress = progress;
        StartCoroutine(Interate(board, cycles));
    }

    public IEnumerator Interate(VirtualBoard currentBoard, int cycles)
    {
        runningSimulation = true;
        rootNode = new MonteCarloNode(currentBoard, null);
        simulationCycles = cycles;
        while (cycles > 0)
        {
            RunIteration();
            cycles--;
            simulationCycles--;
            _progress?.Invoke(simulationCycles);
            yield return null;
        }
        runningSimulation = false;
    }

    /// <summary>Selection, expansion and one playout with its back-propagation.</summary>
    public void RunIteration()
    {
        currentNode = rootNode;
        while (currentNode.childs.Length > 0) currentNode = currentNode.bestChild!;
        if (currentNode.visits > ExpansionVisits || currentNode == rootNode) Expand(currentNode);
        Simulate(currentNode);
    }

    /// <summary>
    /// Gives a leaf one child per move that passes the filter (every move when none does), and
    /// makes one of them, drawn at random, the node to play out. A position without moves gets no
    /// children and is played out itself.
    /// </summary>
    public void Expand(MonteCarloNode node)
    {
        var moves = MoveLists.Of(node.board, node.board.redTurn);
        var kept = RefineMoveSet(new List<Move>(moves), node.board);
        var source = kept.Count > 0 ? kept : moves;
        var children = new MonteCarloNode[source.Count];
        for (var i = 0; i < children.Length; i++)
            children[i] = new MonteCarloNode(node.board, source[i]) { parent = node };
        node.childs = children;
        if (children.Length > 0) currentNode = children[random.Next(children.Length)];
    }

    /// <summary>Removes, in place, the moves the filter rejects on the board; returns the same list.</summary>
    public static List<Move> RefineMoveSet(List<Move> list, VirtualBoard board)
    {
        var offSets = board.Context.Catalogue.boardData.offSets;
        list.RemoveAll(move => !Keeps(move, board, offSets));
        return list;
    }

    /// <summary>
    /// The filter, by the first rule that applies: no move that leaves or (for blue) enters a cell
    /// beside red's angel; no angel move into the enemy's threat; every capture; a quiet move only
    /// along its kind of row and not back more than five cells.
    /// </summary>
    public static bool Keeps(Move move, VirtualBoard board, bool[] offSets)
    {
        var red = board.redTurn;
        if (red && board.redProtected.Contains(move.from)) return false;
        if (!red && board.redProtected.Contains(move.to)) return false;
        if (move.pieceFrom is 'M' or 'W') return !board.redDanger.Contains(move.to);
        if (move.pieceFrom is 'm' or 'w') return !board.blueDanger.Contains(move.to);
        if (move.pieceTo != '0') return true;
        var retreat = red ? move.from - move.to > 5 : move.to - move.from > 5;
        return !retreat && offSets[move.from] == offSets[move.to];
    }

    /// <summary>
    /// One playout from the node's position: while the game goes on and fewer than 50 moves are
    /// made, play the first capture among the filtered moves (all moves when the filter keeps
    /// none), else one of them at random; then back-propagate who won, if anyone.
    /// </summary>
    public void Simulate(MonteCarloNode node)
    {
        var board = new VirtualBoard(node.board);
        var offSets = board.Context.Catalogue.boardData.offSets;
        var stuck = false;
        while (!board.endGame && board.turnCount < PlayoutLimit)
        {
            var count = board.GenerateMoves(board.redTurn, _moves);
            if (count == 0)
            {
                stuck = true;
                break;
            }
            var all = _moves.AsSpan();
            if (_kept.Length < count) _kept = new Move[2 * count];
            var kept = 0;
            foreach (var move in all)
                if (Keeps(move, board, offSets)) _kept[kept++] = move;
            var list = kept > 0 ? _kept.AsSpan(0, kept) : all;
            board.MakeMove(list[FirstCapture(list) is var pick and >= 0 ? pick : random.Next(list.Length)], true);
        }
        BackPropagate(node, stuck || board.turnCount >= PlayoutLimit ? null : board.victory.BotVictory);
    }

    private static int FirstCapture(ReadOnlySpan<Move> moves)
    {
        for (var i = 0; i < moves.Length; i++)
            if (moves[i].pieceTo != '0') return i;
        return -1;
    }

    /// <summary>
    /// Counts one playout at the node and each of its ancestors: +10 at a node whose mover won, -10
    /// where the mover lost, -20 everywhere for a game that was cut at 50 moves or stuck
    /// (<paramref name="redWon"/> none).
    /// </summary>
    public static void BackPropagate(MonteCarloNode? node, bool? redWon)
    {
        for (; node != null; node = node.parent)
        {
            node.score += redWon is not { } red ? UnfinishedScore : red == node.MoverIsRed ? WinScore : LossScore;
            node.visits++;
        }
    }
}
