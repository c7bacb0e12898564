using System.Globalization;
using Riverhold.Game.AI;
using Riverhold.Game.Engines;

namespace Riverhold.Arena;

/// <summary>
/// One side's computer setting: "random" (a uniformly random legal move, played from outside the
/// driver like a human), a level of the ladder by its name ("beginner" to "grandmaster"),
/// "master-v1" (the first version of the alpha-beta search), either master with its own time or
/// node budget ("master:0.25", "master:nodes=200000", "master-v1:1.5"), "minimax:D" (the
/// driver with the minimax of depth D as its search), or "engine:COMMAND" (an outside program
/// speaking the engine protocol, run from its command line). Alpha-beta seats search on one
/// thread, "grandmaster" on every core.
/// </summary>
internal sealed record ArenaPlayer(string Name, int SeatKind, int MiniMaxDepth = 0, MasterOptions? Master = null, string? EngineCommand = null)
{
    public bool IsRandom => SeatKind == 0 && EngineCommand == null;

    /// <summary>The longest a move of this seat may take to think, for telling a stall from thought.</summary>
    public double ThinkSeconds => EngineCommand != null ? EngineSeat.HelloMilliseconds / 1000.0 + EngineSeat.AllowanceMilliseconds / 1000.0
        : Master is { Nodes: 0 } m ? m.Seconds : Master != null ? 60 : MiniMaxDepth > 0 ? 120 : 5;

    public const string Help = "random, beginner, easy, normal, hard, expert, master, grandmaster, master-v1, master:S, master:nodes=N, master-v1:..., minimax:D, engine:COMMAND";

    public static ArenaPlayer Parse(string text)
    {
        if (text.StartsWith("engine:", StringComparison.OrdinalIgnoreCase))
        {
            var command = text["engine:".Length..].Trim();
            return command.Length > 0 ? new ArenaPlayer(text, 0, EngineCommand: command) : throw new ArgumentException("engine: needs a command");
        }
        var name = text.Trim().ToLowerInvariant();
        if (name.StartsWith("minimax:", StringComparison.Ordinal)
            && int.TryParse(name["minimax:".Length..], CultureInfo.InvariantCulture, out var depth) && depth > 0)
            return new ArenaPlayer(name, ComputerLevel.Easy.Kind, depth);
        if (name == "random") return new ArenaPlayer(name, 0);
        var (head, budget) = name.IndexOf(':') is var colon and >= 0 ? (name[..colon], name[(colon + 1)..]) : (name, "");
        if (head == "master-v1") return WithBudget(name, ComputerLevel.Master, MasterOptions.FirstVersion, budget);
        var level = ComputerLevel.Ladder.FirstOrDefault(l => l.Label.Equals(head, StringComparison.OrdinalIgnoreCase))
            ?? throw new ArgumentException($"unknown player \"{text}\": {Help}");
        if (!level.IsMaster)
            return budget == "" ? new ArenaPlayer(name, level.Kind) : throw new ArgumentException($"\"{text}\": only the alpha-beta levels take a time or budget");
        return WithBudget(name, level, MasterOptions.Current, budget);
    }

    private static ArenaPlayer WithBudget(string name, ComputerLevel level, MasterOptions search, string budget)
    {
        var options = search.For(level.MasterSeconds) with { Threads = level.EveryCore ? Environment.ProcessorCount : 1 };
        if (budget.StartsWith("nodes=", StringComparison.Ordinal) && long.TryParse(budget["nodes=".Length..], CultureInfo.InvariantCulture, out var nodes) && nodes > 0)
            options = options.ForNodes(nodes);
        else if (double.TryParse(budget, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0)
            options = options.For(seconds);
        else if (budget != "")
            throw new ArgumentException($"\"{name}\": a time in seconds or nodes=N after the colon");
        return new ArenaPlayer(name, level.Kind, Master: options);
    }
}
