namespace Riverhold.Server;

/// <summary>
/// The pairing step of a queue check. Walk the queue in order; the first player A with a partner B
/// (the first in queue order whose tier lies strictly inside A's window and whose net id is not A's)
/// is paired with it, both leave the queue, and the walk starts again from the front; a player
/// walked past without a partner gains one point of tolerance on each walk. The walk that pairs
/// nobody ends the check.
///
/// The walks themselves are kept (they decide how often each tolerance grows); what is fast here is
/// the search for a partner: the queue is held in buckets by tier, each in queue order, so the first
/// fitting player is the earliest head among the few buckets inside the window instead of a scan of
/// the whole queue.
/// </summary>
public static class QueuePairing
{
    /// <summary>Pairs what can be paired; the pairs come out in the order they are made, and the paired players leave <paramref name="queue"/>.</summary>
    public static List<(PlayerQueue A, PlayerQueue B)> Pair(List<PlayerQueue> queue)
    {
        var pairs = new List<(PlayerQueue, PlayerQueue)>();
        var count = queue.Count;
        if (count < 2)
        {
            foreach (var p in queue) p.priority++;
            return pairs;
        }
        var tiers = new Tiers(queue);
        var taken = new bool[count];
        var first = 0;
        while (true)
        {
            var paired = false;
            for (var i = first; i < count; i++)
            {
                if (taken[i]) continue;
                var a = queue[i];
                var j = a.priority > 0 ? tiers.FirstFit(a, taken) : -1;
                if (j < 0)
                {
                    a.priority++;
                    continue;
                }
                taken[i] = taken[j] = true;
                pairs.Add((a, queue[j]));
                paired = true;
                break;
            }
            if (!paired) break;
            while (first < count && taken[first]) first++;
        }
        if (pairs.Count > 0)
        {
            var kept = 0;
            for (var i = 0; i < count; i++) if (!taken[i]) queue[kept++] = queue[i];
            queue.RemoveRange(kept, count - kept);
        }
        return pairs;
    }

    /// <summary>Queue positions grouped by tier, tiers sorted, positions ascending within each.</summary>
    private sealed class Tiers
    {
        private readonly List<PlayerQueue> _queue;
        private readonly int[] _elos;
        private readonly List<int>[] _positions;
        private readonly int[] _heads;

        public Tiers(List<PlayerQueue> queue)
        {
            _queue = queue;
            var byElo = new SortedDictionary<int, List<int>>();
            for (var i = 0; i < queue.Count; i++)
            {
                if (!byElo.TryGetValue(queue[i].elo, out var list)) byElo[queue[i].elo] = list = new List<int>();
                list.Add(i);
            }
            _elos = byElo.Keys.ToArray();
            _positions = byElo.Values.ToArray();
            _heads = new int[_elos.Length];
        }

        /// <summary>The earliest untaken position whose player fits <paramref name="a"/>'s window and is not <paramref name="a"/> under another entry; -1 if none.</summary>
        public int FirstFit(PlayerQueue a, bool[] taken)
        {
            // Open window (elo - priority, elo + priority): the smallest tier above the lower bound.
            var low = (long)a.elo - a.priority;
            var high = (long)a.elo + a.priority;
            var t = LowerBoundAbove(low);
            var best = -1;
            for (; t < _elos.Length && _elos[t] < high; t++)
            {
                var list = _positions[t];
                while (_heads[t] < list.Count && taken[list[_heads[t]]]) _heads[t]++;
                for (var k = _heads[t]; k < list.Count; k++)
                {
                    var pos = list[k];
                    if (best >= 0 && pos > best) break;
                    if (taken[pos] || _queue[pos].netId == a.netId) continue;
                    best = pos;
                    break;
                }
            }
            return best;
        }

        private int LowerBoundAbove(long value)
        {
            int lo = 0, hi = _elos.Length;
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (_elos[mid] > value) hi = mid;
                else lo = mid + 1;
            }
            return lo;
        }
    }
}
