using Riverhold.Engine;
using Riverhold.Rules;

namespace Riverhold.Game.Flow;

/// <summary>
/// The victory rules as the game flow and the end screen see them: eight flags that collect what the
/// rules find on a board until they are cleared. Boards never touch these flags; each board carries
/// its own <see cref="VictoryFlags"/>. The end-of-game screens live in another part of this class.
/// </summary>
public partial class VictoryConditions : Component
{
    public static VictoryConditions instance = null!;

    public bool topMedicVictory;
    public bool botMedicVictory;
    public bool topSoldierVictory;
    public bool botSoldierVictory;
    public bool topKingVictory;
    public bool botKingVictory;
    public bool topPawnVictory;
    public bool botPawnVictory;

    /// <summary>Blue, the top side, has won.</summary>
    public bool TopVictory => Flags.TopVictory;

    /// <summary>Red, the bottom side, has won.</summary>
    public bool BotVictory => Flags.BotVictory;

    /// <summary>The flags as one value.</summary>
    public VictoryFlags Flags => new(topMedicVictory, botMedicVictory, topSoldierVictory, botSoldierVictory,
        topKingVictory, botKingVictory, topPawnVictory, botPawnVictory);

    protected override void Awake() => instance = this;

    public void Setup() => instance = this;

    /// <summary>Adds the rules that hold on the board to the flags (medic, king, soldiers); only ever sets flags.</summary>
    public bool EvaluateConditions(VirtualBoard vBoard)
    {
        Add(VictoryFlags.Of(vBoard));
        return TopVictory || BotVictory;
    }

    public void EvaluateMedic(VirtualBoard vBoard) => Add(VictoryFlags.Medic(vBoard));

    public void EvaluateKing(VirtualBoard vBoard) => Add(VictoryFlags.King(vBoard));

    public void EvaluateSoldiers(VirtualBoard vBoard) => Add(VictoryFlags.Soldiers(vBoard));

    /// <summary>Sets every flag that is set in <paramref name="flags"/>; clears none.</summary>
    public void Add(VictoryFlags flags)
    {
        var all = Flags | flags;
        topMedicVictory = all.topMedicVictory;
        botMedicVictory = all.botMedicVictory;
        topSoldierVictory = all.topSoldierVictory;
        botSoldierVictory = all.botSoldierVictory;
        topKingVictory = all.topKingVictory;
        botKingVictory = all.botKingVictory;
        topPawnVictory = all.topPawnVictory;
        botPawnVictory = all.botPawnVictory;
    }

    /// <summary>True when red has won (also when both sides satisfy a rule); clears every flag.</summary>
    public bool GetWinner(VirtualBoard board)
    {
        EvaluateConditions(board);
        var redWon = BotVictory;
        ResetAll();
        return redWon;
    }

    public void ResetAll() => (topMedicVictory, botMedicVictory, topSoldierVictory, botSoldierVictory,
        topKingVictory, botKingVictory, topPawnVictory, botPawnVictory) = (false, false, false, false, false, false, false, false);
}
