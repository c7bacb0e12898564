using Riverhold.Game.AI;

namespace Riverhold.Arena;

/// <summary>
/// One side's computer setting: "random" (a uniformly random legal move, played from outside the
/// driver like a human), "easy", "normal", "hard", "master" (the driver's own strengths) or
/// "minimax:D" (the driver with the minimax of depth D as its search).
/// </summary>
internal sealed record ArenaPlayer(string Name, int SeatKind, int MiniMaxDepth)
{
    public bool IsRandom => SeatKind == 0;

    public static ArenaPlayer Parse(string text)
    {
        var name = text.Trim().ToLowerInvariant();
        if (name.StartsWith("minimax:", StringComparison.Ordinal)
            && int.TryParse(name["minimax:".Length..], out var depth) && depth > 0)
            return new ArenaPlayer(name, 1, depth);
        return name switch
        {
            "random" => new ArenaPlayer(name, 0, 0),
            "easy" => new ArenaPlayer(name, 1, 0),
            "normal" => new ArenaPlayer(name, 2, 0),
            "hard" => new ArenaPlayer(name, 3, 0),
            "master" => new ArenaPlayer(name, AI.MasterKind, 0),
            _ => throw new ArgumentException($"unknown player \"{text}\": random, easy, normal, hard, master or minimax:D"),
        };
    }
}
