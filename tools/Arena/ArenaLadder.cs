using System.Globalization;
using System.Text;

namespace Riverhold.Arena;

/// <summary>
/// A round robin over a list of players: every pair plays (at most the cap given to either
/// player, "master=60"), then each player's rating is fitted to all the games at once (the
/// rating differences that make the results most likely, with one drawn game added between
/// neighbours of the list so that a player who never lost still gets a finite rating), the first
/// player at 0, with 95% intervals from the fit's curvature. Prints the table in the list's order.
/// Each pair's result is kept in the results file ("A B wins losses unfinished" a line) and read
/// back from it instead of being played again, so several runs (one for the players that take
/// every core, say) can fill one table.
/// </summary>
internal static class ArenaLadder
{
    private const double Z = 1.959964;
    private static readonly double Scale = Math.Log(10) / 400;

    public static IReadOnlyList<(string Name, int MaxGames)> Entries(string spec) => spec.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Select(e => e.Split('=') is [var name, var max] ? (name, int.Parse(max, CultureInfo.InvariantCulture)) : (e, int.MaxValue)).ToList();

    public static bool Run(ArenaOptions options, TextWriter? record)
    {
        var players = Entries(options.Ladder!);
        var count = players.Count;
        var points = new double[count, count];
        var games = new double[count, count];
        var pairs = new List<string>();
        var complete = true;
        var kept = Kept(options.Results);
        for (var i = 0; i < count; i++)
            for (var j = i + 1; j < count; j++)
            {
                var (a, b) = (players[i].Name, players[j].Name);
                var n = Math.Min(options.Games, Math.Min(players[i].MaxGames, players[j].MaxGames));
                if (!kept.TryGetValue((a, b), out var t))
                {
                    if (n == 0 || (options.Only != null && options.Only != a && options.Only != b)) continue;
                    var match = options with { A = a, B = b, Games = n, Seed = options.Seed + 97 * i + j, Ladder = null };
                    var result = ArenaRunner.Run(match, record);
                    complete &= result.Complete;
                    t = (result.Tally.Wins, result.Tally.Losses, result.Tally.Unfinished);
                    if (options.Results != null)
                        File.AppendAllText(options.Results, string.Create(CultureInfo.InvariantCulture, $"{a} {b} {t.Wins} {t.Losses} {t.Unfinished}\n"));
                }
                var tally = new ArenaTally(t.Wins, t.Losses, t.Unfinished);
                points[i, j] = t.Wins + 0.5 * t.Unfinished;
                points[j, i] = t.Losses + 0.5 * t.Unfinished;
                games[i, j] = games[j, i] = tally.Games;
                var (low, high) = tally.Interval();
                pairs.Add(string.Create(CultureInfo.InvariantCulture,
                    $"| {a} | {b} | {t.Wins}-{t.Losses}-{t.Unfinished} | {100 * tally.Score:F1}% | {100 * low:F1} to {100 * high:F1}% |"));
                Console.Error.WriteLine(tally.Summary(a, b));
            }

        var (ratings, errors) = Fit(points, games);
        var table = new StringBuilder();
        table.AppendLine("| Level | Rating | 95% interval | Games |").AppendLine("|---|---:|---:|---:|");
        for (var i = 0; i < count; i++)
        {
            var played = Enumerable.Range(0, count).Sum(j => games[i, j]);
            table.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {players[i].Name} | {ratings[i]:+0;-0;0} | {ratings[i] - Z * errors[i]:+0;-0;0} to {ratings[i] + Z * errors[i]:+0;-0;0} | {played} |"));
        }
        table.AppendLine().AppendLine("| A | B | W-L-U | A's score | 95% interval |").AppendLine("|---|---|---|---:|---:|");
        foreach (var pair in pairs) table.AppendLine(pair);
        Console.WriteLine(table.ToString());
        return complete;
    }

    private static Dictionary<(string, string), (int Wins, int Losses, int Unfinished)> Kept(string? path)
    {
        var kept = new Dictionary<(string, string), (int, int, int)>();
        if (path == null || !File.Exists(path)) return kept;
        foreach (var line in File.ReadAllLines(path))
            if (line.Split(' ', StringSplitOptions.RemoveEmptyEntries) is [var a, var b, var w, var l, var u])
                kept[(a, b)] = (Int(w), Int(l), Int(u));
        return kept;
    }

    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>The most likely ratings (the first at 0) and their standard errors.</summary>
    private static (double[] Ratings, double[] Errors) Fit(double[,] points, double[,] games)
    {
        var k = points.GetLength(0);
        double[,] p = (double[,])points.Clone(), n = (double[,])games.Clone();
        for (var i = 0; i + 1 < k; i++)
        {
            p[i, i + 1] += 0.5;
            p[i + 1, i] += 0.5;
            n[i, i + 1] += 1;
            n[i + 1, i] += 1;
        }
        var r = new double[k];
        double[,] info = new double[k - 1, k - 1];
        for (var round = 0; round < 100; round++)
        {
            var gradient = new double[k - 1];
            info = new double[k - 1, k - 1];
            for (var i = 1; i < k; i++)
                for (var j = 0; j < k; j++)
                {
                    if (i == j || n[i, j] == 0) continue;
                    var e = 1 / (1 + Math.Exp(-Scale * (r[i] - r[j])));
                    gradient[i - 1] += Scale * (p[i, j] - n[i, j] * e);
                    var w = n[i, j] * e * (1 - e) * Scale * Scale;
                    info[i - 1, i - 1] += w;
                    if (j > 0) info[i - 1, j - 1] -= w;
                }
            var step = Solve(info, gradient);
            for (var i = 1; i < k; i++) r[i] += step[i - 1];
            if (step.All(s => Math.Abs(s) < 1e-6)) break;
        }
        var errors = new double[k];
        for (var i = 1; i < k; i++)
        {
            var unit = new double[k - 1];
            unit[i - 1] = 1;
            errors[i] = Math.Sqrt(Math.Max(0, Solve(info, unit)[i - 1]));
        }
        return (r, errors);
    }

    /// <summary>Solves a small symmetric system by elimination with pivoting.</summary>
    private static double[] Solve(double[,] matrix, double[] right)
    {
        var m = right.Length;
        var a = new double[m, m + 1];
        for (var i = 0; i < m; i++)
        {
            for (var j = 0; j < m; j++) a[i, j] = matrix[i, j];
            a[i, m] = right[i];
        }
        for (var c = 0; c < m; c++)
        {
            var pivot = Enumerable.Range(c, m - c).MaxBy(row => Math.Abs(a[row, c]));
            for (var j = 0; j <= m; j++) (a[c, j], a[pivot, j]) = (a[pivot, j], a[c, j]);
            if (Math.Abs(a[c, c]) < 1e-12) continue;
            for (var row = 0; row < m; row++)
            {
                if (row == c) continue;
                var f = a[row, c] / a[c, c];
                for (var j = c; j <= m; j++) a[row, j] -= f * a[c, j];
            }
        }
        return Enumerable.Range(0, m).Select(i => Math.Abs(a[i, i]) < 1e-12 ? 0 : a[i, m] / a[i, i]).ToArray();
    }
}
