namespace Riverhold.Rules;

/// <summary>
/// Which cells of one board hold what, as cell sets, kept with the board and changed with every
/// code the board writes, so reading them costs nothing and switching between boards costs
/// nothing either. It also keeps the codes it has seen, so a rebuild can find the cells that code
/// outside the rules wrote directly.
/// </summary>
internal sealed class Occupancy
{
    private readonly char[] _seen = new char[BoardGeometry.CellCount];
    private readonly RulesTables _rules;

    public Bits Empty;
    /// <summary>Cells holding a lower-case letter.</summary>
    public Bits Lower;
    /// <summary>Cells holding one of the red side's letters.</summary>
    public Bits Red;
    /// <summary>Cells holding a kind that moves one step only while threatened.</summary>
    public Bits Limited;
    /// <summary>Cells holding a kind that enemies cannot pass over.</summary>
    public Bits Blockers;
    /// <summary>Cells per upper-cased letter, 0 for 'A' to 25 for 'Z', of either side.</summary>
    public readonly Bits[] Letters = new Bits[26];
    /// <summary>Cells holding a kind that leaps from its jump cells to its wall cells.</summary>
    public Bits Jumpers;
    /// <summary>Per kind (<see cref="KindRules.Index"/>), the cells holding a piece it may capture, of either side.</summary>
    public readonly Bits[] Victims;
    /// <summary>Per group of <see cref="RulesTables.ReachGroups"/>, the cells holding a kind of the group.</summary>
    public readonly Bits[] Groups;

    /// <summary>An empty board under the given rules.</summary>
    public Occupancy(RulesTables rules)
    {
        _rules = rules;
        Array.Fill(_seen, '0');
        Empty = BoardGeometry.AllCells;
        Victims = new Bits[rules.Kinds.Length];
        Groups = new Bits[rules.ReachGroups.Length];
    }

    public Bits Occupied => ~Empty & BoardGeometry.AllCells;

    public Bits Of(char letter) => Letters[letter - 'A'];

    /// <summary>Takes over every set of <paramref name="other"/>, a board of the same rules.</summary>
    public void CopyFrom(Occupancy other)
    {
        other._seen.AsSpan().CopyTo(_seen);
        other.Letters.AsSpan().CopyTo(Letters);
        other.Victims.AsSpan().CopyTo(Victims);
        other.Groups.AsSpan().CopyTo(Groups);
        (Empty, Lower, Red, Limited, Blockers, Jumpers) = (other.Empty, other.Lower, other.Red, other.Limited, other.Blockers, other.Jumpers);
    }

    /// <summary>Notes the code now on a cell; returns whether it differs from the one seen there.</summary>
    public bool Set(int cell, char code)
    {
        var before = _seen[cell];
        if (before == code) return false;
        _seen[cell] = code;
        Change(cell, before, code);
        return true;
    }

    /// <summary>Brings the sets up to date with codes written past the board; returns the cells that changed.</summary>
    public Bits Resync(char[] pieces)
    {
        Bits changed = 0UL;
        var now = pieces.AsSpan(0, BoardGeometry.CellCount);
        for (var start = 0; ;)
        {
            var cell = start + now[start..].CommonPrefixLength(_seen.AsSpan(start));
            if (cell == BoardGeometry.CellCount) return changed;
            Change(cell, _seen[cell], now[cell]);
            _seen[cell] = now[cell];
            changed |= BoardGeometry.Bit(cell);
            start = cell + 1;
        }
    }

    private void Change(int cell, char before, char after)
    {
        var bit = BoardGeometry.Bit(cell);
        var keep = ~bit;
        Empty &= keep;
        Lower &= keep;
        Red &= keep;
        var letter = (before | 0x20) - 'a';
        if (before != '0' && (uint)letter < 26)
        {
            Letters[letter] &= keep;
            ForLetter(letter, keep, set: false);
        }

        if (after == '0')
        {
            Empty |= bit;
            return;
        }
        if (_rules.IsRed(after)) Red |= bit;
        if (after is >= 'a' and <= 'z') Lower |= bit;
        letter = (after | 0x20) - 'a';
        if ((uint)letter < 26)
        {
            Letters[letter] |= bit;
            ForLetter(letter, bit, set: true);
        }
    }

    /// <summary>Adds the cell to (or, with the cell's complement, keeps it out of) every set its letter belongs to.</summary>
    private void ForLetter(int letter, Bits cell, bool set)
    {
        var mask = 1 << letter;
        if ((_rules.BlockerMask & mask) != 0) Blockers = set ? Blockers | cell : Blockers & cell;
        if ((_rules.LimitedMask & mask) != 0) Limited = set ? Limited | cell : Limited & cell;
        if ((_rules.JumperMask & mask) != 0) Jumpers = set ? Jumpers | cell : Jumpers & cell;
        var victims = _rules.VictimMasks;
        for (var k = 0; k < victims.Length; k++)
            if ((victims[k] & mask) != 0) Victims[k] = set ? Victims[k] | cell : Victims[k] & cell;
        var groups = _rules.ReachGroups;
        for (var g = 0; g < groups.Length; g++)
            if ((groups[g].LetterMask & mask) != 0) Groups[g] = set ? Groups[g] | cell : Groups[g] & cell;
    }
}
