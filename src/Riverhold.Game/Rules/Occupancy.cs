namespace Riverhold.Game.Rules;

/// <summary>
/// Which cells hold what, as cell sets, read from a board's codes. It keeps the codes it read and
/// reads again only when they differ, so code that writes the board's array directly is still seen.
/// </summary>
internal sealed class Occupancy
{
    private readonly char[] _read = new char[BoardGeometry.CellCount];
    private bool _valid;

    public Bits Empty;
    /// <summary>Cells holding a lower-case letter.</summary>
    public Bits Lower;
    /// <summary>Cells holding one of the red side's letters.</summary>
    public Bits Red;
    /// <summary>Cells holding a kind that moves one step only while threatened.</summary>
    public Bits Limited;
    /// <summary>Counts the reads, so results computed from one reading can be recognised.</summary>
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
        if (_valid && pieces.AsSpan().SequenceEqual(_read)) return;
        pieces.AsSpan(0, BoardGeometry.CellCount).CopyTo(_read);
        _valid = true;
        Version++;

        Array.Clear(Letters);
        Bits empty = 0, lower = 0, red = 0;
        for (var cell = 0; cell < BoardGeometry.CellCount; cell++)
        {
            var code = _read[cell];
            var bit = BoardGeometry.Bit(cell);
            if (code == '0')
            {
                empty |= bit;
                continue;
            }
            if (rules.IsRed(code)) red |= bit;
            if (code is >= 'a' and <= 'z') lower |= bit;
            var letter = (code | 0x20) - 'a';
            if ((uint)letter < 26) Letters[letter] |= bit;
        }
        Empty = empty;
        Lower = lower;
        Red = red;
        Blockers = CellsOf(rules.BlockerLetters);
        Limited = CellsOf(rules.LimitedLetters);
        if (Victims.Length != rules.Kinds.Length) Victims = new Bits[rules.Kinds.Length];
        foreach (var kind in rules.Kinds) Victims[kind.Index] = CellsOf(kind.VictimLetters);
    }

    private Bits CellsOf(int[] letters)
    {
        Bits cells = 0;
        foreach (var letter in letters) cells |= Letters[letter];
        return cells;
    }
}
