namespace Riverhold.Game.AI;

/// <summary>
/// How the "Master" search looks, and for how long. <see cref="Current"/> is the one the game
/// plays; <see cref="FirstVersion"/> is the search as it first shipped (no table, captures first
/// and nothing else in the order, every root move searched with the whole window), kept to
/// measure the current one against. Thinking ends at <see cref="Seconds"/> of wall time, or, when
/// <see cref="Nodes"/> is above 0, after that many positions, which makes a search repeatable on
/// one thread. <see cref="Threads"/> above 0 fixes how many threads search (0 leaves it to the level).
/// </summary>
public sealed record MasterOptions(double Seconds, long Nodes = 0, bool Table = true, bool KillersAndHistory = true, bool SharedRootBound = true, int Threads = 0)
{
    public const double DefaultSeconds = 1.5;

    public static MasterOptions Current { get; } = new(DefaultSeconds);

    public static MasterOptions FirstVersion { get; } = new(DefaultSeconds, Table: false, KillersAndHistory: false, SharedRootBound: false);

    public MasterOptions For(double seconds) => this with { Seconds = seconds, Nodes = 0 };

    public MasterOptions ForNodes(long nodes) => this with { Nodes = nodes };
}
