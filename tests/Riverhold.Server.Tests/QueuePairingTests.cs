/*
 * Checks QueuePairing.Pair, the fast pairing, against LiteralPairing and against small cases
 * worked by hand. A player's window is strict on both sides, elo - priority < other elo < elo +
 * priority, and a player who finds nobody in a walk gains one priority. Pair changes its input,
 * removing paired players and raising priorities, so the tests call it repeatedly on one list to
 * imitate successive checks.
 */
using Riverhold.Server;

namespace Riverhold.Server.Tests;

public class QueuePairingTests
{
    private static PlayerQueue Player(uint id, int elo, int priority = 0) =>
        new(id, $"p{id}", 0, 0, elo, null) { priority = priority };

    /// <summary>Many random queues, some with repeated net ids (a client registering twice), some with far-apart tiers, over several checks in a row.</summary>
    [Fact]
    public void Pairs_priorities_and_order_match_the_rule_as_written_on_random_queues()
    {
        // The fixed seed makes a failing round repeatable.
        var random = new Random(2024);
        for (var round = 0; round < 400; round++)
        {
            var n = random.Next(0, 60);
            var tierRange = round % 4 == 0 ? 40 : 5;
            var fast = new List<PlayerQueue>();
            var literal = new List<PlayerQueue>();
            for (var i = 0; i < n; i++)
            {
                // Every third round draws ids from 1 to n / 2 + 1, so ten players share at most
                // six ids and repeats are certain. Players with equal ids must not be paired with
                // each other.
                var id = (uint)(round % 3 == 0 ? random.Next(1, n / 2 + 2) : i + 1);
                // Every fifth round shifts the tiers down by two, which brings in negative ones.
                var elo = random.Next(tierRange) - (round % 5 == 0 ? 2 : 0);
                var priority = random.Next(0, 4) == 0 ? random.Next(0, 8) : 0;
                // The two lists need separate objects with equal values, because both pairings
                // raise priority on the players themselves.
                fast.Add(Player(id, elo, priority));
                literal.Add(Player(id, elo, priority));
            }
            for (var check = 0; check < 4; check++)
            {
                var expected = LiteralPairing.Pair(literal);
                var actual = QueuePairing.Pair(fast);
                Assert.Equal(Describe(expected), Describe(actual));
                // The players left over must agree too, in order and in priority, as a difference
                // here would only show up as a wrong pair in a later check.
                Assert.Equal(literal.Select(p => (p.netId, p.elo, p.priority)), fast.Select(p => (p.netId, p.elo, p.priority)));
                // A few arrivals between checks, as on a live server.
                for (var k = random.Next(3); k > 0; k--)
                {
                    var elo = random.Next(tierRange);
                    // At least 1001 and distinct within the round, so an arrival never shares an
                    // id with a player already queued.
                    var id = (uint)(1000 + round * 10 + check * 3 + k);
                    fast.Add(Player(id, elo));
                    literal.Add(Player(id, elo));
                }
            }
        }
    }

    private static string Describe(List<(PlayerQueue A, PlayerQueue B)> pairs) =>
        string.Join(" ", pairs.Select(p => $"{p.A.netId}/{p.A.elo}/{p.A.priority}-{p.B.netId}/{p.B.elo}/{p.B.priority}"));

    /// <summary>
    /// Priority starts at 0, where the window is empty even for an equal tier: 2 &lt; 2 fails.
    /// Tiers 0 and 4 need priority 5, since 4 &lt; 0 + 4 fails and 4 &lt; 0 + 5 holds; five checks
    /// without a partner build that up, and the sixth pairs them.
    /// </summary>
    public static TheoryData<string, int[], int, string> Cases => new()
    {
        // name, tiers in queue order, checks, pairs made by the last check ("a-b" by queue position)
        { "same tier: nobody in the first check", new[] { 2, 2 }, 1, "" },
        { "same tier: paired in the second check", new[] { 2, 2 }, 2, "0-1" },
        { "tiers 0 and 4: not yet in the fifth check", new[] { 0, 4 }, 5, "" },
        { "tiers 0 and 4: the sixth check admits", new[] { 0, 4 }, 6, "0-1" },
        { "three of one tier: the first two", new[] { 1, 1, 1 }, 2, "0-1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tolerance_widens_one_tier_per_check(string name, int[] tiers, int checks, string pairs)
    {
        var queue = tiers.Select((t, i) => Player((uint)i, t)).ToList();
        // A copy that keeps the starting positions, since Pair removes players from the queue.
        var all = queue.ToList();
        List<(PlayerQueue A, PlayerQueue B)> last = new();
        for (var c = 0; c < checks; c++) last = QueuePairing.Pair(queue);
        Assert.True(pairs == string.Join(" ", last.Select(p => $"{all.IndexOf(p.A)}-{all.IndexOf(p.B)}")), name);
    }

    [Fact]
    public void The_unpaired_third_keeps_growing_and_players_before_a_pair_grow_once_per_walk()
    {
        // Tier 9 finds nobody; two pairs behind it are made in one check, each walk passing it once more.
        var queue = new List<PlayerQueue> { Player(1, 9, 1), Player(2, 1, 1), Player(3, 1), Player(4, 5, 1), Player(5, 5) };
        var pairs = QueuePairing.Pair(queue);

        Assert.Equal(new uint[] { 2, 3, 4, 5 }, pairs.SelectMany(p => new[] { p.A.netId, p.B.netId }));
        // Player 1 starts at 1 and gains one in each of three walks: the walk that pairs 2 and 3,
        // the one that pairs 4 and 5, and the last, where it is alone.
        Assert.Equal(4, queue.Single().priority);
    }

    [Fact]
    public void Extreme_tiers_from_a_stranger_do_not_wrap_the_window()
    {
        // In wrapping int arithmetic int.MaxValue + 3 would turn negative and the upper bound
        // would shut player 2 out, so the pair proves that the bound is computed without wrapping.
        var queue = new List<PlayerQueue> { Player(1, int.MaxValue, 3), Player(2, int.MaxValue - 1) };
        Assert.Single(QueuePairing.Pair(queue));
    }
}
