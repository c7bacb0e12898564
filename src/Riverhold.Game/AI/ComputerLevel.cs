namespace Riverhold.Game.AI;

/// <summary>
/// One strength of the computer player as the match setup offers it. The ladder runs from
/// "Beginner", whom a new player can beat, through the tree search's "Easy", "Normal" and "Hard",
/// to the alpha-beta search at stepped thinking times: "Expert", "Master" and "Grandmaster" (on
/// every core). A level's <see cref="Kind"/> is the player kind its seat stands for; kinds the
/// ladder does not name still pass through as tree-search iteration counts.
/// </summary>
public sealed record ComputerLevel(int Kind, string Label, double MasterSeconds = 0, bool EveryCore = false)
{
    public const int BeginnerKind = int.MaxValue - 3;
    public const int ExpertKind = int.MaxValue - 2;
    public const int GrandmasterKind = int.MaxValue - 1;

    public static readonly ComputerLevel Beginner = new(BeginnerKind, "Beginner");
    public static readonly ComputerLevel Easy = new(1, "Easy");
    public static readonly ComputerLevel Normal = new(2, "Normal");
    public static readonly ComputerLevel Hard = new(3, "Hard");
    public static readonly ComputerLevel Expert = new(ExpertKind, "Expert", MasterSeconds: 0.25);
    public static readonly ComputerLevel Master = new(AI.MasterKind, "Master", MasterSeconds: MasterOptions.DefaultSeconds);
    public static readonly ComputerLevel Grandmaster = new(GrandmasterKind, "Grandmaster", MasterSeconds: 5, EveryCore: true);

    /// <summary>Every level, weakest first: the order of the setup's picker.</summary>
    public static IReadOnlyList<ComputerLevel> Ladder { get; } = [Beginner, Easy, Normal, Hard, Expert, Master, Grandmaster];

    /// <summary>Thinks with the alpha-beta search ("Expert" and up).</summary>
    public bool IsMaster => MasterSeconds > 0;

    /// <summary>The level of a player kind, or none for a kind the ladder does not name.</summary>
    public static ComputerLevel? Of(int kind) => Ladder.FirstOrDefault(l => l.Kind == kind);

    /// <summary>The label of a kind: its level's, or "Hard" for any other count of iterations.</summary>
    public static string LabelOf(int kind) => Of(kind)?.Label ?? Hard.Label;

}
