namespace Riverhold.Game.Tests.AI;

/// <summary>Hand-drawn positions for the computer player's tests, from blue's back row down to red's.</summary>
internal static class AIPositions
{
    /// <summary>
    /// Red cannot move: its medic in the corner (0) and its pawn (5) are boxed in by blue guards,
    /// which neither may take. Each side still has its angel and an unprotected pawn, so the game
    /// is not over.
    /// </summary>
    public const string RedBoxedIn = """
         . . . . . . .
        . . . . . . . .
         . . M . . . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . P
         . . . . . . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . .
         . . . . . . .
        R R . . . R R .
         m R . . R p R
        """;

    /// <summary>As <see cref="RedBoxedIn"/> with the guard on 13 gone: red's only move, the pawn to 13, ends beside the guard on 12.</summary>
    public const string RedsOnlyMoveThreatened = """
         . . . . . . .
        . . . . . . . .
         . . M . . . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . P
         . . . . . . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . .
         . . . . . . .
        R R . . . R . .
         m R . . R p R
        """;
}
