
namespace Riverhold.Rules;

/// <summary>
/// The rules-level board: the position, whose move it is, and the facts derived from it after every
/// change (occupancy, threat maps, protected cells, scores, end of game). Copies share nothing mutable;
/// they share the board's <see cref="RulesContext"/>, which never changes.
/// </summary>
public sealed partial class VirtualBoard
{
    public CellSet bluePos;
    public CellSet redPos;
    public char[] pieces = null!;
    public CellSet redDanger;
    public CellSet blueDanger;
    public CellSet redFixedDanger;
    public CellSet blueFixedDanger;
    public CellSet redProtected;
    public CellSet blueProtected;
    public int redAngel;
    public int blueAngel;
    public int boardScore;
    public int redScore;
    public int blueScore;
    public int playedCell = -1;
    public bool endGame;
    public int playerTurn;
    public bool redTurn;
    public int turnCount;
    public bool blueVictory;
    public bool redVictory;
    /// <summary>The victory rules that hold on the position, as the last <see cref="Evaluate"/> found them.</summary>
    public VictoryFlags victory;

    private readonly RulesTables _rules;
    // Kept with the board and copied with it: which cells hold what, and each piece's reach.
    private readonly Occupancy _cells;
    private readonly ReachCache _cache = new();

    /// <summary>
    /// Builds a board from 97 piece codes (normally <c>FenTranslator.StringToTable(defaultPositions)</c>)
    /// under the published rules, <see cref="RulesContext.Default"/>.
    /// </summary>
    public VirtualBoard(char[] positions) : this(positions, RulesContext.Default)
    {
    }

    /// <summary>Builds a board from 97 piece codes under the given rules.</summary>
    public VirtualBoard(char[] positions, RulesContext context)
    {
        Context = context;
        _rules = context.Tables;
        _cells = new Occupancy(_rules);
        playerTurn = 2;
        redTurn = true;
        Place(positions);
        CalcDanger(true);
        CalcDanger(false);
        CalcFixed();
        Evaluate();
    }

    /// <summary>
    /// An independent copy. It starts its own move count at 0, and its threat maps are recomputed
    /// from empty ones while its secure maps stay empty until its first move.
    /// </summary>
    public VirtualBoard(VirtualBoard board)
    {
        Context = board.Context;
        _rules = board._rules;
        _cells = new Occupancy(_rules);
        _cells.CopyFrom(board._cells);
        // What the source has computed holds here too wherever it was computed from the same cells.
        _cache.CopyFrom(board._cache, pack: true);
        FullRecompute = board.FullRecompute;
        playerTurn = board.playerTurn;
        redTurn = playerTurn is 1 or 2;
        Place(board.pieces);
        playedCell = board.playedCell;
        CalcDanger(true);
        CalcDanger(false);
        Evaluate();
    }

    /// <summary>The catalogue, weights and tables this board plays by.</summary>
    public RulesContext Context { get; }

    /// <summary>
    /// Copies the codes, registers the angels and builds the position sets from the side letters.
    /// A short array leaves the cells it does not reach holding no code at all, which counts as a piece.
    /// </summary>
    private void Place(char[] codes)
    {
        pieces = new char[BoardGeometry.CellCount];
        Bits red = 0UL, blue = 0UL;
        for (var cell = 0; cell < BoardGeometry.CellCount && cell < codes.Length; cell++)
        {
            var code = codes[cell];
            pieces[cell] = code;
            if (code is 'W' or 'M') RegisterBlueAngel(cell);
            if (code is 'm' or 'w') RegisterRedAngel(cell);
            if (_rules.IsRed(code)) red |= BoardGeometry.Bit(cell);
            if (_rules.IsBlue(code)) blue |= BoardGeometry.Bit(cell);
        }
        redPos = new CellSet(red);
        bluePos = new CellSet(blue);
        _cache.Changed |= _cells.Resync(pieces);
    }

    /// <summary>
    /// Takes over every part of <paramref name="board"/>'s state, derived facts and move count
    /// included: afterwards this board is exactly as that one is. Both must play by the same rules.
    /// </summary>
    public void CopyFrom(VirtualBoard board)
    {
        if (board._rules != _rules) throw new ArgumentException("the boards play by different rules", nameof(board));
        board.pieces.AsSpan(0, BoardGeometry.CellCount).CopyTo(pieces);
        _cells.CopyFrom(board._cells);
        _cache.CopyFrom(board._cache, pack: false);
        (bluePos, redPos, redDanger, blueDanger) = (board.bluePos, board.redPos, board.redDanger, board.blueDanger);
        (redFixedDanger, blueFixedDanger, redProtected, blueProtected) = (board.redFixedDanger, board.blueFixedDanger, board.redProtected, board.blueProtected);
        (redAngel, blueAngel, boardScore, redScore, blueScore) = (board.redAngel, board.blueAngel, board.boardScore, board.redScore, board.blueScore);
        (playedCell, endGame, playerTurn, redTurn, turnCount) = (board.playedCell, board.endGame, board.playerTurn, board.redTurn, board.turnCount);
        (blueVictory, redVictory, victory) = (board.blueVictory, board.redVictory, board.victory);
    }

    /// <summary>An independent board in exactly the state of this one, derived facts and move count included.</summary>
    public VirtualBoard Clone()
    {
        var copy = new VirtualBoard(Context);
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>An empty shell for <see cref="Clone"/> to fill.</summary>
    private VirtualBoard(RulesContext context)
    {
        Context = context;
        _rules = context.Tables;
        _cells = new Occupancy(_rules);
        pieces = new char[BoardGeometry.CellCount];
    }

    /// <summary>Rebuilds both position sets: any occupied cell that is not red counts as blue. Codes written straight into <see cref="pieces"/> are taken in here.</summary>
    public void CalcPositions()
    {
        _cache.Changed |= _cells.Resync(pieces);
        redPos = new CellSet(_cells.Red);
        bluePos = new CellSet(_cells.Occupied & ~_cells.Red);
    }

    /// <summary>The cell sets of the codes as the board last took them in.</summary>
    internal Occupancy Cells => _cells;

    /// <summary>Writes a code and notes the change for the reach of every piece that looks at the cell.</summary>
    private void Put(int cell, char code)
    {
        pieces[cell] = code;
        if (_cells.Set(cell, code)) _cache.Changed |= BoardGeometry.Bit(cell);
    }

    /// <summary>
    /// Whether the side to move may move the piece on <paramref name="from"/> to <paramref name="to"/>
    /// now: both cells on the board, a piece of that side on the first that is not the piece that
    /// made this turn's first move (<see cref="playedCell"/>), and the second among its destinations.
    /// The one test every caller uses, whoever proposes the move.
    /// </summary>
    public bool TestLegalMove(int from, int to)
    {
        if ((uint)from >= BoardGeometry.CellCount || (uint)to >= BoardGeometry.CellCount) return false;
        if (pieces[from] == '0' || from == playedCell) return false;
        return Destinations(from, redTurn).Contains((byte)to);
    }

    /// <summary>The neighbours of a cell in the fixed order the searches visit them; none for a cell off the board.</summary>
    public List<int> ValidDirections(int cell) =>
        (uint)cell < BoardGeometry.CellCount ? new List<int>(BoardGeometry.Neighbours[cell]) : new List<int>();

    /// <summary>
    /// The board key: every piece code in cell order, each run of empty cells before a piece as its
    /// length in decimal, a trailing run left out. Never read back into a board.
    /// </summary>
    public string ToStringTable() => KeyOf(pieces);

    /// <summary>The board key of any 97 piece codes, in the format of <see cref="ToStringTable"/>.</summary>
    public static string KeyOf(ReadOnlySpan<char> codes)
    {
        var text = new System.Text.StringBuilder(64);
        var run = 0;
        foreach (var code in codes)
        {
            if (code == '0')
            {
                run++;
                continue;
            }
            if (run > 0)
            {
                text.Append(run);
                run = 0;
            }
            text.Append(code);
        }
        return text.ToString();
    }

    private void RegisterRedAngel(int cell)
    {
        redAngel = cell;
        redProtected = new CellSet(BoardGeometry.NeighbourBits[cell]);
    }

    private void RegisterBlueAngel(int cell)
    {
        blueAngel = cell;
        blueProtected = new CellSet(BoardGeometry.NeighbourBits[cell]);
    }

    /// <summary>Which side the piece on a cell belongs to: 0 empty, 1 red, 2 any other code.</summary>
    public int Occupant(int cell) => Context.Occupant(pieces[cell]);

    private void WarnEmpty(CellSet positions, string prefix)
    {
        if ((positions.Bits & _cells.Empty) == 0) return;
        foreach (var cell in positions)
            if (pieces[cell] == '0') RulesLog.Warn(prefix + cell);
    }
}
