namespace Riverhold.Rules;

/// <summary>The fixed board data: row shape flags, side letters and each side's castle, wall and jump cells.</summary>
public sealed class BoardHardData
{
    /// <summary>Per cell, true when the cell lies in a seven-cell row.</summary>
    public bool[] offSets = new bool[BoardGeometry.CellCount];
    public string redPieces = "bardkmpgswe";
    public string bluePieces = "BARDKMPGSWE";
    public List<int> botCastle = new();
    public List<int> topCastle = new();
    public List<int> botWalls = new();
    public List<int> topWalls = new();
    public List<int> botJump = new();
    public List<int> topJump = new();
}
