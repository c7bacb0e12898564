namespace Riverhold.Game.Tests.Flow;

/// <summary>Hand-made positions for the game-flow tests, drawn from blue's back row down to red's.</summary>
internal static class Pictures
{
    /// <summary>
    /// Red's soldier stands next to blue's king cell 93; red's pawn 33 and blue's pawns 60, 64 are
    /// spare movers; each side keeps its medic (19, 62).
    /// </summary>
    public const string KingRun = """
         . . . . . . .
        . . . s . . . .
         . . . . . . .
        . . . . . . . .
         P . M . P . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . .
         . . . p . . .
        . . . . . . . .
         . . . . m . .
        . . . . . . . .
         . . . . . . .
        """;

    /// <summary>Spare movers of <see cref="ArcherShot"/> and <see cref="GoblinBomb"/>: each steps one cell sideways.</summary>
    public const int SpareRed = 0;
    public const int SpareBlue = 92;
    public const int SpareBlue2 = 95;

    /// <summary>Red's archer on 33 has blue's pawn on 48 two cells away.</summary>
    public const string ArcherShot = """
         . . P . . P .
        . . . . . . . .
         . . M . . . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . .
         . . . P . . .
        . . . . . . . .
         . . . a . . .
        . . . . . . . .
         . . . . m . .
        . . . . . . . .
         p . . . . . .
        """;

    /// <summary>Red's goblin on 33 stands next to blue's knight on 40.</summary>
    public const string GoblinBomb = """
         . . P . . P .
        . . . . . . . .
         . . M . . . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . .
         . . . . . . .
        . . . K . . . .
         . . . b . . .
        . . . . . . . .
         . . . . m . .
        . . . . . . . .
         p . . . . . .
        """;
}
