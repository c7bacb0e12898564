namespace Riverhold.Game.Rules;

/// <summary>A piece kind's catalogue entry in the shape the move search reads fastest.</summary>
internal sealed class KindRules
{
    public KindRules(PieceData data)
    {
        Data = data;
        Id = char.ToUpperInvariant(data.id);
        Move = data.move;
        MinAttack = data.minAttack;
        MaxAttack = data.maxAttack;
        foreach (var letter in data.canKill)
        {
            var upper = char.ToUpperInvariant(letter);
            if (upper is >= 'A' and <= 'Z') _victims |= 1u << (upper - 'A');
        }
    }

    public readonly PieceData Data;
    public readonly char Id;
    public readonly int Move;
    public readonly int MinAttack;
    public readonly int MaxAttack;
    private readonly uint _victims;

    public bool Ranged => Data.rangedAttack;
    public bool IsSoldier => Id == 'S';

    /// <summary>Whether a piece with this code may be captured by this kind.</summary>
    public bool CanKill(char code)
    {
        var upper = code is >= 'a' and <= 'z' ? (char)(code - 32) : code;
        return upper is >= 'A' and <= 'Z' && (_victims & (1u << (upper - 'A'))) != 0;
    }

    public bool InAttackWindow(int distance) => MinAttack <= distance && distance <= MaxAttack;
}
