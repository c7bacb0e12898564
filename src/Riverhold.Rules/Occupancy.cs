namespace Riverhold.Rules;

/// <summary>
/// Which cells hold what, as cell sets, read from a board's codes. It keeps the codes it read and
/// on the next reading updates only the cells that differ, so code that writes a board's array
/// directly is still seen, and a move costs two cells, not a whole rebuild.
/// </summary>
internal sealed class Occupancy
{
    private readonly char[] _read = new char[BoardGeometry.CellCount];
    private RulesTables? _rules;
    // The letters behind the derived sets, one bit per letter, so a changed cell updates them directly.
    private int _blockerLetters, _limitedLetters;
    private int[] _victimLetters = Array.Empty<int>();

    public Bits Empty;
    /// <summary>Cells holding a lower-case letter.</summary>
    public Bits Lower;
    /// <summary>Cells holding one of the red side's letters.</summary>
    public Bits Red;
    /// <summary>Cells holding a kind that moves one step only while threatened.</summary>
    public Bits Limited;
    /// <summary>Counts the readings that changed something, so results computed from one reading can be recognised.</summary>
    public int Version;
    /// <summary>Cells holding a kind that enemies cannot pass over.</summary>
    public Bits Blockers;
    /// <summary>Cells per upper-cased letter, 0 for 'A' to 25 for 'Z', of either side.</summary>
    public readonly Bits[] Letters = new Bits[26];
    /// <summary>Per kind (<see cref="KindRules.Index"/>), the cells holding a piece it may capture, of either side.</summary>
    public Bits[] Victims = Array.Empty<Bits>();

    public Bits Occupied => ~Empty & BoardGeometry.AllCells;

    public Bits Of(char letter) => Letters[letter - 'A'];

    public void Refresh(char[] pieces, RulesTables rules)
    {
        if (_rules != rules) Reset(rules);
        var now = pieces.AsSpan(0, BoardGeometry.CellCount);
        var changed = false;
        for (var start = 0; ;)
        {
            var cell = start + now[start..].CommonPrefixLength(_read.AsSpan(start));
            if (cell == BoardGeometry.CellCount) break;
            Change(cell, _read[cell], now[cell], rules);
            _read[cell] = now[cell];
            changed = true;
            start = cell + 1;
        }
        if (changed) Version++;
    }

    /// <summary>Forgets everything read: an empty board under the given rules, so the next reading sees every piece.</summary>
    private void Reset(RulesTables rules)
    {
        _rules = rules;
        Array.Fill(_read, '0');
        Array.Clear(Letters);
        Empty = BoardGeometry.AllCells;
        Lower = Red = Blockers = Limited = 0UL;
        Victims = new Bits[rules.Kinds.Length];
        _blockerLetters = LetterMask(rules.BlockerLetters);
        _limitedLetters = LetterMask(rules.LimitedLetters);
        _victimLetters = new int[rules.Kinds.Length];
        foreach (var kind in rules.Kinds) _victimLetters[kind.Index] = LetterMask(kind.VictimLetters);
        Version++;
    }

    private void Change(int cell, char before, char after, RulesTables rules)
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
            var mask = 1 << letter;
            if ((_blockerLetters & mask) != 0) Blockers &= keep;
            if ((_limitedLetters & mask) != 0) Limited &= keep;
            for (var k = 0; k < Victims.Length; k++)
                if ((_victimLetters[k] & mask) != 0) Victims[k] &= keep;
        }

        if (after == '0')
        {
            Empty |= bit;
            return;
        }
        if (rules.IsRed(after)) Red |= bit;
        if (after is >= 'a' and <= 'z') Lower |= bit;
        letter = (after | 0x20) - 'a';
        if ((uint)letter < 26)
        {
            Letters[letter] |= bit;
            var mask = 1 << letter;
            if ((_blockerLetters & mask) != 0) Blockers |= bit;
            if ((_limitedLetters & mask) != 0) Limited |= bit;
            for (var k = 0; k < Victims.Length; k++)
                if ((_victimLetters[k] & mask) != 0) Victims[k] |= bit;
        }
    }

    private static int LetterMask(int[] letters)
    {
        var mask = 0;
        foreach (var letter in letters) mask |= 1 << letter;
        return mask;
    }
}
