namespace Riverhold.Rules;

/// <summary>
/// The catalogue and the board data indexed by piece code and held as cell bit sets, built once per
/// rules context so the move search never scans lists. It copies what it reads, so later edits to
/// the catalogue objects do not reach boards already sharing it.
/// </summary>
internal sealed class RulesTables
{
    private const int CodeRange = 128;
    private readonly KindRules?[] _kinds = new KindRules?[CodeRange];
    private readonly bool[] _red = new bool[CodeRange];
    private readonly bool[] _blue = new bool[CodeRange];

    public RulesTables(Catalogue catalogue)
    {
        var board = catalogue.boardData;
        foreach (var c in board.redPieces) if (c < CodeRange) _red[c] = true;
        foreach (var c in board.bluePieces) if (c < CodeRange) _blue[c] = true;
        BotCastle = BoardGeometry.ToBits(board.botCastle);
        TopCastle = BoardGeometry.ToBits(board.topCastle);
        var byData = new Dictionary<PieceData, KindRules>(ReferenceEqualityComparer.Instance);
        for (var code = 1; code < CodeRange; code++)
        {
            var data = catalogue.GetPieceData((char)code);
            if (data == null) continue;
            if (!byData.TryGetValue(data, out var kind)) byData[data] = kind = new KindRules(data, byData.Count, BotCastle, TopCastle);
            _kinds[code] = kind;
        }
        Kinds = byData.Values.OrderBy(k => k.Index).ToArray();
        BotJump = BoardGeometry.ToBits(board.botJump);
        TopJump = BoardGeometry.ToBits(board.topJump);
        BotWalls = board.botWalls.ToArray();
        TopWalls = board.topWalls.ToArray();
        BotWallCells = BoardGeometry.ToBits(BotWalls);
        TopWallCells = BoardGeometry.ToBits(TopWalls);
        BlockerMask = LetterMask(k => k.BlockJumpers);
        LimitedMask = LetterMask(k => k.Limited);
        VictimMasks = Kinds.Select(k => k.VictimLetters.Aggregate(0, (mask, letter) => mask | 1 << letter)).ToArray();
        JumperMask = LetterMask(k => k.JumpsToWalls);
        ReachGroups = Kinds.Where(k => (uint)k.Letter < 26).GroupBy(k => k.Radius)
            .Select(g => new ReachGroup(g.Key, g.Aggregate(0, (mask, k) => mask | 1 << k.Letter))).ToArray();
    }

    /// <summary>The letters (one bit each, 'A' the lowest) of the kinds whose reach looks as far as <see cref="Radius"/> cells (plain distance) from where they stand.</summary>
    public readonly record struct ReachGroup(int Radius, int LetterMask);

    /// <summary>Every distinct kind, by <see cref="KindRules.Index"/>.</summary>
    public readonly KindRules[] Kinds;
    public readonly Bits BotCastle;
    public readonly Bits TopCastle;
    public readonly Bits BotJump;
    public readonly Bits TopJump;
    /// <summary>The wall cells in their listed order, which is the order leaps are listed in.</summary>
    public readonly int[] BotWalls;
    public readonly int[] TopWalls;
    public readonly Bits BotWallCells;
    public readonly Bits TopWallCells;
    /// <summary>The letters of kinds that enemies cannot pass over, one bit per letter ('A' the lowest).</summary>
    public readonly int BlockerMask;
    /// <summary>The letters of kinds that make one step only while threatened.</summary>
    public readonly int LimitedMask;
    /// <summary>The letters of kinds that leap from their jump cells to their wall cells.</summary>
    public readonly int JumperMask;
    /// <summary>Per kind (<see cref="KindRules.Index"/>), the letters it may capture.</summary>
    public readonly int[] VictimMasks;
    /// <summary>The kinds grouped by how far their reach looks, for finding the pieces a changed cell concerns.</summary>
    public readonly ReachGroup[] ReachGroups;

    public KindRules? Kind(char code) => code < CodeRange ? _kinds[code] : null;
    public bool IsRed(char code) => code < CodeRange && _red[code];
    public bool IsBlue(char code) => code < CodeRange && _blue[code];

    private int LetterMask(Func<KindRules, bool> test) =>
        Enumerable.Range(0, 26).Where(k => Kind((char)('A' + k)) is { } kind && test(kind)).Aggregate(0, (mask, letter) => mask | 1 << letter);
}
