namespace Riverhold.Online;

/// <summary>How the server ended a match; the numbers travel in <c>RpcMatchEnded</c>.</summary>
public enum EndReason
{
    /// <summary>A player called the match off before both sides had moved: nobody wins, no rank moves.</summary>
    Aborted = 0,
    /// <summary>A side lost its last angel.</summary>
    MedicRule = 1,
    /// <summary>An enemy piece stands on a side's king cell.</summary>
    KingRule = 2,
    /// <summary>A side has neither an unprotected pawn nor an unprotected soldier left.</summary>
    PawnRule = 3,
    /// <summary>Every pawn of a side has crossed, and it still has a soldier.</summary>
    SoldierRule = 4,
    GaveUp = 5,
    /// <summary>The side to move ran out of time on the server's clock.</summary>
    TimeOver = 6,
    /// <summary>A player stayed away past the reconnect window.</summary>
    Left = 7,
}
