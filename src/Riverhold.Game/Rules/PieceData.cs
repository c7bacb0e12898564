using Riverhold.Engine;

namespace Riverhold.Game.Rules;

/// <summary>One piece kind of the catalogue. Everything but the artwork is loaded from content/catalogue.json.</summary>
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
    // Six frames each (0-2 side to move, 3-5 waiting); the scene builder fills them from the art library.
    public Texture[] baseSprite = Array.Empty<Texture>();
    public Texture[] colorSprite = Array.Empty<Texture>();
    public Texture[] detailSprite = Array.Empty<Texture>();
    public Texture[] detail2Sprite = Array.Empty<Texture>();
    public Texture[] battleSprite = Array.Empty<Texture>();
    public string attackSound = "";
    public string deathSound = "";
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
