using System.Collections;
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.MatchLog;
using Riverhold.Rules;

namespace Riverhold.Game.AI;

/// <summary>
/// The computer player. It finds a move for the side to move on the game's board and plays it as
/// a human would, through the move manager: select the piece, wait, select the destination. The
/// move comes from the first of these that has one: the recorded games of earlier winners, the
/// second move planned with the first, the tactical special cases, the opening book, the tree
/// search sized by the seat's strength, and finally a random move whenever the chosen one is
/// missing or not legal. It never changes the game's board itself, except for the special cases'
/// trial moves, which it takes back.
/// </summary>
public sealed partial class AI : Component
{
    public const float SelectToMoveSeconds = 0.3f;
    public const string FromDatabaseText = "Move from Database";

    /// <summary>
    /// The seat kind of the "Master" strength. It lies far outside the iteration counts a seat kind
    /// otherwise stands for, so every other kind still passes through as a count.
    /// </summary>
    public const int MasterKind = int.MaxValue;

    /// <summary>Draws after which the random move stops insisting on a piece and destination of its own choosing.</summary>
    public const int RandomDrawLimit = 1000;

    /// <summary>The eleven red letters; their upper-case forms are blue's.</summary>
    public static readonly char[] ColourSwapTable = "wspbrkdagme".ToCharArray();

    public static AI? instance;

    public bool specialCase;
    public Move? specialMove;

    public Random random = new();

    /// <summary>Seconds the "Master" strength thinks per move.</summary>
    public float masterThinkSeconds = 1.5f;
    /// <summary>Worker threads of the "Master" search; 0 picks them by the machine.</summary>
    public int masterThreads;

    /// <summary>
    /// Above 0, the seat's search is the minimax of that depth instead of the tree search. Nothing
    /// in play sets them; the arena does, to measure the minimax against the strengths.
    /// </summary>
    public int bottomMiniMaxDepth;
    public int topMiniMaxDepth;

    private MasterSearch? _master;

    protected override void Awake()
    {
        instance = this;
        // Start indexing the recorded games now, off the main loop, so the first lookup finds them ready.
        RecordedGames.For(RecordedMatches());
    }

    protected override void OnDestroy()
    {
        StopThinking();
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Stops the computer's thinking and any move it is about to play: the decision, the search,
    /// the hand-over and a background search. A planned second move is kept. Undo and the end of
    /// the game call this.
    /// </summary>
    public void StopThinking()
    {
        StopAllCoroutines();
        MonteCarlo.instance?.StopAllCoroutines();
        _master?.Cancel();
        _master = null;
    }

    /// <summary>Starts the computer's move for the side to move on the game's board; the move is played over the next frames.</summary>
    public void MakeMove()
    {
        StopThinking();
        if (GameOver()) return;
        // A side that cannot move would otherwise search for ever for a move it does not have.
        if (GameManager.instance is { } game && !game.HasLegalMove())
        {
            game.PassTurn();
            return;
        }
        var move = MoveInList();
        if (move is { } recorded)
        {
            StartCoroutine(MakeMove(recorded));
            Log.Info(FromDatabaseText);
            return;
        }
        StartCoroutine(MonteCarloSimulation());
    }

    /// <summary>Selects the move's piece, waits 0.3 s of game time, then selects its destination.</summary>
    public IEnumerator MakeMove(Move move)
    {
        MoveManager.instance?.SelectCell(move.from);
        yield return new WaitForSeconds(SelectToMoveSeconds);
        if (GameOver()) yield break;
        MoveManager.instance?.SelectCell(move.to);
    }

    /// <summary>Decides the move from the planned move, the special cases, the book, the search or at random, and plays it.</summary>
    public IEnumerator MonteCarloSimulation()
    {
        var game = GameManager.instance;
        if (game == null) yield break;
        var board = game.vBoard;
        var kind = SeatKind(game, board.redTurn);
        var book = Database.instance.GetInitialMove(board);
        Move? move;
        if (specialCase)
        {
            move = specialMove;
            specialCase = false;
        }
        else if (kind != MasterKind && SpecialCase() is { } special)
        {
            move = special;
        }
        else if (book != null)
        {
            move = book;
        }
        else if ((board.redTurn ? bottomMiniMaxDepth : topMiniMaxDepth) is > 0 and var depth)
        {
            move = MiniMax.instance?.BestMove(BoardSnapshot.Clone(board), depth, board.redTurn);
        }
        else if (kind == MasterKind)
        {
            _master = MasterSearch.Start(board, masterThinkSeconds, random.Next(), masterThreads);
            while (!_master.IsDone) yield return null;
            move = _master.Result;
            _master = null;
        }
        else
        {
            var search = MonteCarlo.instance!;
            search.StartInteration(board, SearchSize(kind));
            while (search.simulationCycles > 0) yield return null;
            while (search.runningSimulation) yield return null;
            var best = search.rootNode.bestChild;
            if (best == null)
            {
                MakeMove();
                yield break;
            }
            move = best.move;
            PlanSecondMove(search.rootNode, board);
        }

        if (move is not { } chosen || !board.TestLegalMove(chosen.from, chosen.to))
        {
            RandomMove();
            yield break;
        }
        yield return MakeMove(chosen);
    }

    /// <summary>
    /// On the first move of a turn, the best child of the best child becomes the planned second
    /// move. Every best child is drawn afresh, so the plan need not follow the move just chosen;
    /// the legality test at the next call catches one that no longer fits.
    /// </summary>
    private void PlanSecondMove(MonteCarloNode root, VirtualBoard board)
    {
        var next = root.bestChild?.bestChild;
        if (next?.move is { } planned && board.playerTurn is 1 or -1)
        {
            specialCase = true;
            specialMove = planned;
        }
        else if (next == null)
        {
            specialCase = false;
        }
    }

    /// <summary>The search iterations of a seat kind: "Easy" 1, "Normal" 30, "Hard" 60, any other kind as it stands.</summary>
    public static int SearchSize(int kind) => kind switch
    {
        1 => 1,
        2 => 30,
        3 => 60,
        _ => kind,
    };

    private static int SeatKind(GameManager game, bool redToMove) => redToMove ? game.bottomPlayerAI : game.topPlayerAI;

    /// <summary>
    /// A move an earlier winner played in this position, or none. Games won by the side to move are
    /// matched on the board key itself; games won by the other side through the board turned
    /// half-way round with the colours swapped, their move turned the same way. Only a move legal
    /// for the side to move is handed over.
    /// </summary>
    public Move? MoveInList()
    {
        var board = GameManager.instance?.vBoard;
        if (board == null) return null;
        return RecordedGames.For(RecordedMatches()).Find(board);
    }

    private static List<BoardTracker> RecordedMatches() => MoveTrackerManager.Instance?.matches ?? [];

    /// <summary>The key with every piece letter's case exchanged; digits stay as they are.</summary>
    public static string InvertBoard(string key)
    {
        var swapped = new char[key.Length];
        for (var i = 0; i < key.Length; i++) swapped[i] = SwapColour(key[i]);
        return new string(swapped);
    }

    /// <summary>The same piece of the other side for a letter of the colour-swap table, any other character unchanged.</summary>
    public static char SwapColour(char code)
    {
        foreach (var red in ColourSwapTable)
        {
            if (code == red) return char.ToUpperInvariant(red);
            if (code == char.ToUpperInvariant(red)) return red;
        }
        return code;
    }

    /// <summary>
    /// Plays a random move of the side to move: a piece other than the one that moved this turn, to
    /// a destination the opponent does not threaten. After <see cref="RandomDrawLimit"/> fruitless
    /// draws it picks among every such move, else among every legal move; a side with no legal move
    /// at all hands the turn on.
    /// </summary>
    public void RandomMove()
    {
        var game = GameManager.instance;
        if (game == null) return;
        if (DrawRandomMove(game.vBoard, random) is { } move) StartCoroutine(MakeMove(move));
        else game.PassTurn();
    }

    /// <summary>The random move's draw on a board; none when the side to move has no legal move.</summary>
    public static Move? DrawRandomMove(VirtualBoard board, Random random)
    {
        var red = board.redTurn;
        var own = red ? board.redPos : board.bluePos;
        var threat = red ? board.blueDanger : board.redDanger;
        for (var draw = 0; draw < RandomDrawLimit; draw++)
        {
            var cell = random.Next(0, BoardShape.CellCount);
            if (!own.Contains(cell) || cell == board.playedCell) continue;
            var destinations = board.PossibleMoves(cell, red);
            if (destinations.Count == 0) continue;
            var to = destinations[random.Next(destinations.Count)];
            if (!threat.Contains(to)) return new Move(cell, board.pieces[cell], to, board.pieces[to]);
        }

        var all = VirtualMove.instance.GenerateMoves(board, red);
        if (all.Count == 0) return null;
        var safe = all.FindAll(m => !threat.Contains(m.to));
        var pool = safe.Count > 0 ? safe : all;
        return pool[random.Next(pool.Count)];
    }

    private static bool GameOver() => VictoryConditions.instance?.IsGameOver == true;
}
