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

    /// <summary>
    /// A whole game from the start position, twenty moves, that red wins on the last one by taking
    /// blue's only angel, the medic blue has just moved to 71. Red's archer shoots from 29 on move 4.
    /// </summary>
    public static readonly (int From, int To)[] StartToRedMedicWin =
    [
        (44, 51),
        (59, 51), (61, 69),
        (29, 51), (33, 32),
        (54, 62), (65, 56),
        (29, 28), (22, 0),
        (56, 42), (62, 70),
        (35, 42), (32, 16),
        (77, 71), (69, 77),
        (42, 57), (36, 29),
        (74, 80), (52, 53),
        (57, 71),
    ];
}
