using Riverhold.Rules;

namespace Riverhold.Online;

/// <summary>
/// Who has won a board on which a victory rule holds, and by which rule, read the way the end screen
/// reads the flags: in the order top pawn, medic, king, soldier, then the same for the bottom, the
/// last that holds decides. The server and the client read a board alike through this.
/// </summary>
public static class MatchVerdict
{
    /// <summary>The winner and the rule, or null when no rule holds.</summary>
    public static (bool TopWins, EndReason Reason)? Of(VictoryFlags flags)
    {
        (bool, EndReason)? last = null;
        if (flags.topPawnVictory) last = (true, EndReason.PawnRule);
        if (flags.topMedicVictory) last = (true, EndReason.MedicRule);
        if (flags.topKingVictory) last = (true, EndReason.KingRule);
        if (flags.topSoldierVictory) last = (true, EndReason.SoldierRule);
        if (flags.botPawnVictory) last = (false, EndReason.PawnRule);
        if (flags.botMedicVictory) last = (false, EndReason.MedicRule);
        if (flags.botKingVictory) last = (false, EndReason.KingRule);
        if (flags.botSoldierVictory) last = (false, EndReason.SoldierRule);
        return last;
    }
}
