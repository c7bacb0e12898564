namespace Riverhold.Rules;

/// <summary>One piece kind of the catalogue, as the rules read it from content/catalogue.json; its pictures and sounds belong to the game.</summary>
public sealed class PieceData
{
    public string fullName = "";
    /// <summary>The kind's upper-case letter.</summary>
    public char id;
    public int move;
    public int minAttack = 1;
    public int maxAttack = 1;
    /// <summary>Upper-case letters of the kinds this kind may capture.</summary>
    public string canKill = "";
    public int value;
    public bool rangedAttack;
    public bool diesOnAttack;
    public bool protectNext;
    public bool blockJumpers;
    public bool limitedMovement;
    public bool cantEnterCastle;
    public bool canJumpToWalls;
    public bool cantCrossTheRiver;
    public char promotesTo = '0';
    public char demotesTo = '0';

    public override string ToString() => $"{id} {fullName}";
}
