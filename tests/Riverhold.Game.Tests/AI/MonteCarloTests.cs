using Riverhold.Game.Flow;
using Riverhold.Engine;
using Riverhold.Game.AI;
using Riverhold.Rules;
using Riverhold.Game.Tests.Flow;
using Riverhold.Rules.Tests;

namespace Riverhold.Game.Tests.AI;

public class MonteCarloTests
{
    /// <summary>Always the first child: the random start of a best-child choice made visible.</summary>
    private sealed class FirstChoice : Random
    {
        public override int Next(int maxValue) => 0;
    }

    private static MonteCarlo Search(GameTable t) => MonteCarlo.instance!;

    /// <summary>
    /// The quiet position with red's guard on 20 (beside its medic on 19), red's pawns on 52 and 70
    /// (beside blue's medic on 77), blue's pawns on 59 and 33.
    /// </summary>
    private static VirtualBoard FilterBoard(bool redToMove)
    {
        var board = Positions.QuietWith((20, 'r'), (52, 'p'), (70, 'p'), (33, 'P'));
        board.redTurn = redToMove;
        board.playerTurn = redToMove ? 1 : -1;
        return board;
    }

    public static TheoryData<bool, int, char, int, char, bool> FilterCases => new()
    {
        // red to move, from, piece, to, target, kept
        { true, 20, 'r', 28, '0', false },   // leaves a cell beside red's angel
        { false, 33, 'P', 26, '0', false },  // blue enters a cell beside red's angel
        { false, 77, 'M', 76, '0', true },   // blue's angel to a cell red does not threaten
        { false, 77, 'M', 78, '0', false },  // blue's angel into the reach of red's pawn on 70
        { true, 19, 'm', 12, '0', true },    // red's angel where blue does not reach
        { true, 52, 'p', 60, 'P', true },    // a capture is kept even in a neighbouring row
        { true, 52, 'p', 53, '0', true },    // along the row
        { true, 37, 'p', 52, '0', true },    // two rows forward
        { true, 37, 'p', 45, '0', false },   // into the neighbouring row, even forward
        { true, 52, 'p', 37, '0', false },   // two rows back: a retreat of 15
        { false, 59, 'P', 44, '0', true },   // blue two rows forward (down the board)
        { false, 44, 'P', 59, '0', false },  // blue two rows back
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void The_filter_keeps_or_removes_by_the_first_rule_that_applies(bool red, int from, char piece, int to, char target, bool kept)
    {
        RulesSetup.LoadDefault();
        var board = FilterBoard(red);
        var list = new List<Move> { new(from, piece, to, target) };
        Assert.Equal(kept, MonteCarlo.RefineMoveSet(list, board).Count == 1);
    }

    [Fact]
    public void The_bound_is_zero_at_the_root_infinite_unvisited_and_splits_its_precision()
    {
        RulesSetup.LoadDefault();
        var root = new MonteCarloNode(Positions.Start(), null) { visits = 3 };
        var child = new MonteCarloNode(Positions.Start(), null) { parent = root };
        Assert.Equal(0, root.UCB);
        Assert.Equal(double.PositiveInfinity, child.UCB);
        child.visits = 1;
        child.score = 10;
        // The exploration term in single precision: 2 sqrt(ln 3) = 2.0966... as a float.
        Assert.Equal(10 + (double)(2f * MathF.Sqrt((float)Math.Log(3))), child.UCB);
        Assert.NotEqual(10 + 2 * Math.Sqrt(Math.Log(3)), child.UCB);
    }

    /// <summary>
    /// The logarithm is the double one rounded to single precision, the same on every platform; for
    /// these counts the single-precision logarithm of this machine's library is a step off.
    /// </summary>
    [Theory]
    [InlineData(1579, 0x40EBAA5F)]
    [InlineData(3100, 0x4100A063)]
    [InlineData(12014, 0x41164D1F)]
    public void The_exploration_logarithm_is_the_same_on_every_platform(int parentVisits, int logBits)
    {
        RulesSetup.LoadDefault();
        var root = new MonteCarloNode(Positions.Start(), null) { visits = parentVisits };
        var child = new MonteCarloNode(Positions.Start(), null) { parent = root, visits = 7, score = 0 };
        var log = BitConverter.Int32BitsToSingle(logBits);
        Assert.Equal((float)Math.Log(parentVisits), log);
        Assert.Equal((double)(2f * MathF.Sqrt(log / 7)), child.UCB);
    }

    [Fact]
    public void A_child_leaving_the_searchers_angel_threatened_never_replaces_the_start()
    {
        var t = GameTable.Start();
        var search = Search(t);
        search.random = new FirstChoice();
        search.rootNode = new MonteCarloNode(Positions.Start(), null) { visits = 20 };
        MonteCarloNode Child(VirtualBoard board, int score) =>
            new(board, null) { parent = search.rootNode, visits = 5, score = score };
        var quiet = Child(Positions.Start(), 0);
        var better = Child(Positions.Start(), 100);
        // Blue's pawn beside red's medic, and a blue piece beside red's king cell.
        var angelThreatened = Child(Positions.QuietWith((26, 'P')), 100);
        var kingThreatened = Child(Positions.QuietWith((11, 'P')), 100);
        Assert.True(angelThreatened.board.blueDanger.Contains(angelThreatened.board.redAngel));
        Assert.True(kingThreatened.board.blueDanger.Contains(3));

        search.rootNode.childs = [quiet, angelThreatened, kingThreatened];
        Assert.Same(quiet, search.rootNode.bestChild);
        search.rootNode.childs = [quiet, angelThreatened, better];
        Assert.Same(better, search.rootNode.bestChild);
        // Nor one with fewer visits, nor a start that was never visited.
        better.visits = 4;
        Assert.Same(quiet, search.rootNode.bestChild);
        quiet.visits = 0;
        Assert.Same(quiet, search.rootNode.bestChild);
        search.rootNode.childs = [];
        Assert.Null(search.rootNode.bestChild);
    }

    [Fact]
    public void One_iteration_expands_the_root_plays_out_one_child_and_takes_two_steps()
    {
        var t = GameTable.Start();
        var search = Search(t);
        var board = t.Game.vBoard;
        var before = BoardState.Of(board);

        var reported = new List<int>();
        search.StartInteration(board, 1, reported.Add);

        var root = search.rootNode;
        Assert.NotEmpty(root.childs);
        Assert.Equal(1, root.visits);
        Assert.Single(root.childs, c => c.visits == 1);
        Assert.Equal(0, search.simulationCycles);
        Assert.True(search.runningSimulation);
        Assert.Equal([0], reported);
        t.Host.Frames();
        Assert.False(search.runningSimulation);
        Assert.Empty(BoardState.Differences(before, BoardState.Of(board)));
        // Every child's position is the root's with its own move made.
        foreach (var child in root.childs)
        {
            var expected = new VirtualBoard(root.board);
            expected.MakeMove(child.move, true);
            Assert.Equal(expected.ToStringTable(), child.board.ToStringTable());
        }
    }

    [Fact]
    public void A_leaf_is_expanded_only_after_ten_playouts()
    {
        var t = GameTable.Start();
        var search = Search(t);
        search.random = new Random(5);
        search.StartInteration(t.Game.vBoard, 400);
        Assert.True(t.RunWhile(() => search.runningSimulation, 20));

        var expanded = Nodes(search.rootNode).Where(n => n.parent != null && n.childs.Length > 0).ToList();
        Assert.NotEmpty(expanded);
        // Ten playouts before the expansion, the expanding one after it.
        Assert.All(expanded, n => Assert.True(n.visits >= 11, $"expanded at {n.visits} visits"));
        Assert.Equal(400, search.rootNode.visits);
        Assert.Equal(search.rootNode.visits, search.rootNode.childs.Sum(c => c.visits));
    }

    [Fact]
    public void A_position_without_moves_ends_each_iteration_without_failing()
    {
        using var log = Log.Capture();
        var t = GameTable.Start();
        var search = Search(t);
        search.StartInteration(BoardPicture.Board(AIPositions.RedBoxedIn), 3);
        Assert.True(t.RunWhile(() => search.runningSimulation, 1));
        Assert.Empty(search.rootNode.childs);
        Assert.Equal(3 * MonteCarlo.UnfinishedScore, search.rootNode.score);
        Assert.Null(search.rootNode.bestChild);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each node counts a playout from the side of the player who moved into it. On red's last move
    /// the side to move at the child is blue, so scoring by the child's side to move, as before,
    /// counted red's winning move as a loss for whoever chose it.
    /// </summary>
    [Theory]
    [InlineData(2)]  // red's last move of the turn: blue is to move at the child
    [InlineData(1)]  // red's first move: red is still to move at the child
    public void A_playout_counts_for_the_player_who_moved_into_each_node(int playerTurn)
    {
        var t = GameTable.Start();
        var search = Search(t);
        // Red's pawn on 70 can take blue's only angel on 77.
        var board = Positions.QuietWith((70, 'p'));
        board.playerTurn = playerTurn;
        var root = new MonteCarloNode(board, null);
        var win = new MonteCarloNode(root.board, new Move(70, 'p', 77, 'M')) { parent = root };
        Assert.True(win.board.endGame && win.board.redVictory);
        root.childs = [win];

        search.Simulate(win);

        Assert.Equal((MonteCarlo.WinScore, 1), (win.score, win.visits));
        Assert.Equal(MonteCarlo.WinScore, root.score);
    }

    [Fact]
    public void Back_propagation_scores_each_level_for_its_own_mover_and_a_cut_game_against_all()
    {
        RulesSetup.LoadDefault();
        var board = Positions.Start(); // red's single opening move: blue moves into the grandchild
        var root = new MonteCarloNode(board, null);
        var child = new MonteCarloNode(root.board, Positions.MovesOf(root.board)[0]) { parent = root };
        var grandchild = new MonteCarloNode(child.board, Positions.MovesOf(child.board)[0]) { parent = child };
        Assert.Equal((true, true, false), (root.MoverIsRed, child.MoverIsRed, grandchild.MoverIsRed));

        MonteCarlo.BackPropagate(grandchild, redWon: true);
        Assert.Equal((10, 10, -10), (root.score, child.score, grandchild.score));
        MonteCarlo.BackPropagate(grandchild, redWon: false);
        Assert.Equal((0, 0, 0), (root.score, child.score, grandchild.score));
        MonteCarlo.BackPropagate(grandchild, redWon: null);
        Assert.Equal((-20, -20, -20), (root.score, child.score, grandchild.score));
        Assert.Equal((3, 3, 3), (root.visits, child.visits, grandchild.visits));
    }

    private static IEnumerable<MonteCarloNode> Nodes(MonteCarloNode node) => node.childs.SelectMany(Nodes).Prepend(node);
}
