using System.Collections;
using Riverhold.Engine;
using Riverhold.Game.Seats;
using Riverhold.Rules;

namespace Riverhold.Game.AI;

/// <summary>
/// The computer player behind every computer seat of a game. Served a turn, it finds a move for
/// the side to move on the turn's board and answers with it: it shows the piece, waits, and plays
/// the move. The move comes from the first of these that has one: the recorded games of earlier
/// winners, the second move planned with the first, the tactical special cases, the opening book,
/// the tree search sized by the seat's strength, and finally a random move whenever the chosen
/// one is missing or not legal. It never changes the game's board itself, except for the special
/// cases' trial moves, which it takes back.
/// </summary>
public sealed partial class AI : Component
{
    public const float SelectToMoveSeconds = 0.3f;
    public const string FromDatabaseText = "Move from Database";
    /// <summary>The start of the warning for a chosen move the game would refuse.</summary>
    public const string IllegalMoveText = "Computer move not legal: ";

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
    /// <summary>How the "Master" strength searches; the arena sets it to play the first version or by a node budget.</summary>
    public MasterOptions masterOptions = MasterOptions.Current;
    /// <summary>
    /// When set, how a side's alpha-beta levels search, whatever their own time: the arena gives
    /// each seat its own ("master:0.25", "master:nodes=N", "master-v1").
    /// </summary>
    public MasterOptions? bottomMaster;
    public MasterOptions? topMaster;
    /// <summary>Worker threads of the "Master" search; 0 picks them by the machine.</summary>
    public int masterThreads;

    /// <summary>
    /// Above 0, the seat's search is the minimax of that depth instead of the tree search. Nothing
    /// in play sets them; the arena does, to measure the minimax against the strengths.
    /// </summary>
    public int bottomMiniMaxDepth;
    public int topMiniMaxDepth;

    /// <summary>The opening book; the game root's builder hands over the catalogue's.</summary>
    public OpeningBook? book;

    /// <summary>The recorded games of earlier winners as the match log holds them now; the game root's builder wires it.</summary>
    public Func<List<BoardTracker>> recordedMatches = () => [];

    private MasterSearch? _master;
    private Task? _minimax;

    /// <summary>
    /// Whether a search runs off the main loop now (the alpha-beta or the minimax): it takes what it takes on
    /// the machine's threads while the frames go on, and its move is played on the first frame after it ends.
    /// </summary>
    public bool ThinkingOffTheLoop => _master is { IsDone: false } || _minimax is { IsCompleted: false };
    // Kept from move to move, one per side so two computer seats learn apart: what one search
    // learnt about positions still helps that side's next.
    private readonly TranspositionTable?[] _tables = new TranspositionTable?[2];
    private SeatTurn? _turn;
    private int _kind;

    protected override void Awake()
    {
        instance = this;
        // Start indexing the recorded games now, off the main loop, so the first lookup finds them ready.
        RecordedGames.For(recordedMatches());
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
        // A minimax cannot be stopped; its answer is no longer waited for.
        _minimax = null;
    }

    /// <summary>
    /// Starts the move of a computer seat of player kind <paramref name="kind"/> on the turn's board;
    /// the move is answered over the next frames.
    /// </summary>
    public void MakeMove(SeatTurn turn, int kind)
    {
        StopThinking();
        _turn = turn;
        _kind = kind;
        if (!turn.IsOpen) return;
        var board = turn.Board;
        // A side that cannot move would otherwise search for ever for a move it does not have.
        if (board.GenerateMoves(board.redTurn, _legal) == 0)
        {
            turn.Pass();
            return;
        }
        // A beginner does not know the winners' games.
        var move = kind == ComputerLevel.BeginnerKind ? null : MoveInList(board);
        if (move is { } recorded)
        {
            StartCoroutine(MakeMove(turn, recorded));
            Log.Info(FromDatabaseText);
            return;
        }
        StartCoroutine(MonteCarloSimulation(turn));
    }

    private readonly MoveBuffer _legal = new();

    /// <summary>Shows the move's piece, waits 0.3 s of game time, then plays the move.</summary>
    public IEnumerator MakeMove(SeatTurn turn, Move move)
    {
        turn.Show(move.from);
        yield return new WaitForSeconds(SelectToMoveSeconds);
        turn.Play(move);
    }

    /// <summary>Decides the move from the planned move, the special cases, the book, the search or at random, and plays it.</summary>
    public IEnumerator MonteCarloSimulation(SeatTurn turn)
    {
        var board = turn.Board;
        var kind = _kind;
        var level = ComputerLevel.Of(kind);
        var book = this.book?.Find(board, turn.History);
        Move? move;
        var source = "search";
        if (kind == ComputerLevel.BeginnerKind)
        {
            move = Beginner.Choose(board, random);
            source = "beginner";
        }
        else if (specialCase)
        {
            move = specialMove;
            specialCase = false;
            source = "planned move";
        }
        else if (level?.IsMaster != true && SpecialCaseOn(board) is { } special)
        {
            move = special;
            source = "special case";
        }
        else if (book != null)
        {
            move = book;
            source = "opening book";
        }
        else if ((board.redTurn ? bottomMiniMaxDepth : topMiniMaxDepth) is > 0 and var depth)
        {
            // Off the main loop, on a copy: a deep minimax takes seconds.
            var (copy, red, minimax) = (board.Clone(), board.redTurn, MiniMax.instance);
            var work = Task.Run(() => minimax?.BestMove(copy, depth, red));
            _minimax = work;
            while (!work.IsCompleted) yield return null;
            _minimax = null;
            move = work.Result;
            source = "minimax";
        }
        else if (level?.IsMaster == true)
        {
            var options = MasterOptionsFor(level, board.redTurn);
            var threads = options.Threads > 0 ? options.Threads : masterThreads > 0 ? masterThreads : level.EveryCore ? Environment.ProcessorCount : 0;
            _master = MasterSearch.Start(board, options, random.Next(), threads,
                options.Table ? _tables[board.redTurn ? 0 : 1] ??= new TranspositionTable() : null);
            while (!_master.IsDone) yield return null;
            move = _master.Result;
            _master = null;
        }
        else
        {
            var search = MonteCarlo.instance!;
            search.StartInteration(board, SearchSize(kind), turn.ReportProgress);
            while (search.simulationCycles > 0) yield return null;
            while (search.runningSimulation) yield return null;
            var best = search.rootNode.bestChild;
            if (best == null)
            {
                MakeMove(turn, kind);
                yield break;
            }
            move = best.move;
            PlanSecondMove(best, board);
        }

        if (move is not { } chosen || !board.TestLegalMove(chosen.from, chosen.to))
        {
            if (move is { } refused) Log.Warning($"{IllegalMoveText}{source} gave {refused} in {board.ToStringTable()}; a random move instead");
            RandomMove(turn);
            yield break;
        }
        yield return MakeMove(turn, chosen);
    }

    /// <summary>
    /// On the first move of a turn, the best child of the chosen move's node becomes the planned
    /// second move, so the plan follows the move just chosen (a best child drawn afresh from the
    /// root could plan after another move, and the game would then refuse the plan).
    /// </summary>
    private void PlanSecondMove(MonteCarloNode chosen, VirtualBoard board)
    {
        var next = chosen.bestChild;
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

    /// <summary>The side's own options when the arena set them, else the level's time ("Master" thinks <see cref="masterThinkSeconds"/>).</summary>
    private MasterOptions MasterOptionsFor(ComputerLevel level, bool red) =>
        (red ? bottomMaster : topMaster)
        ?? masterOptions.For(level.Kind == MasterKind ? masterThinkSeconds : level.MasterSeconds);

    /// <summary>The search iterations of a seat kind: "Easy" 1, "Normal" 30, "Hard" 60, any other kind as it stands.</summary>
    public static int SearchSize(int kind) => kind switch
    {
        1 => 1,
        2 => 30,
        3 => 60,
        _ => kind,
    };

    /// <summary>
    /// A move an earlier winner played in this position, or none. Games won by the side to move are
    /// matched on the board key itself; games won by the other side through the board turned
    /// half-way round with the colours swapped, their move turned the same way. Only a move legal
    /// for the side to move is handed over.
    /// </summary>
    public Move? MoveInList(VirtualBoard board) => RecordedGames.For(recordedMatches()).Find(board);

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
    public void RandomMove(SeatTurn turn)
    {
        if (DrawRandomMove(turn.Board, random) is { } move) StartCoroutine(MakeMove(turn, move));
        else turn.Pass();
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

        var all = MoveLists.Of(board, red);
        if (all.Count == 0) return null;
        var safe = all.FindAll(m => !threat.Contains(m.to));
        var pool = safe.Count > 0 ? safe : all;
        return pool[random.Next(pool.Count)];
    }
}
