using System.Globalization;

namespace Riverhold.Arena;

internal sealed record ArenaOptions(string A, string B, int Games, int Seed, int Turns, int Jobs, double MasterSeconds, int? Worker)
{
    public const int DefaultTurns = 120;

    public static ArenaOptions? Parse(string[] args)
    {
        var names = new List<string>();
        int games = 0, seed = 1, turns = DefaultTurns, jobs = Environment.ProcessorCount;
        double masterSeconds = 1.5;
        int? worker = null;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Int() => int.Parse(Next(), CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--games": games = Int(); break;
                case "--seed": seed = Int(); break;
                case "--turns": turns = Int(); break;
                case "--jobs": jobs = Int(); break;
                case "--master-seconds": masterSeconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--worker": worker = Int(); break;
                default: names.Add(args[i]); break;
            }
        }
        if (names.Count != 2 || games <= 0 || turns <= 0 || jobs <= 0) return null;
        foreach (var name in names) ArenaPlayer.Parse(name);
        return new ArenaOptions(names[0], names[1], games, seed, turns, jobs, masterSeconds, worker);
    }
}
