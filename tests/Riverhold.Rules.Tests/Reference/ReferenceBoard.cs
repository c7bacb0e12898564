/*
 * Plays the rules on a plain array of 97 cells, with lists and sets derived from it. Setting up a
 * board, making a move and taking one back run through much the same steps: the pieces change, the
 * angel's neighbours are registered, the position lists and then the danger maps are rebuilt, and
 * Evaluate turns these into scores and the end of the game. PossibleMoves is at the centre: move
 * lists and danger maps come from it, and it reads the protected sets and the enemy's danger map
 * in turn, so the order of the steps shapes the result. MakeMove does not test legality; callers
 * pass moves that PossibleMoves or GenerateMoves listed.
 */
using Riverhold.Rules;

namespace Riverhold.Rules.Tests.Reference;

/// <summary>
/// The rules written the slow, obvious way: lists, queues and hash sets, every step in the written order, nothing
/// cached. The fast board is checked against it; it is slow on purpose and lives only in tests.
/// </summary>
public sealed class ReferenceBoard
{
    /// <summary>
    /// Cells of a side's pieces in ascending order. Sides are judged by these lists, so
    /// CalcPositions has to follow a write to pieces.
    /// </summary>
    public List<int> bluePos = new();
    public List<int> redPos = new();
    public char[] pieces = new char[97];
    /// <summary>
    /// Cells that red's pieces other than m and w can move to or take on. A blue piece's cell is in
    /// it only if red can take that piece.
    /// </summary>
    public HashSet<int> redDanger = new();
    public HashSet<int> blueDanger = new();
    /// <summary>
    /// The same kind of reach, but only from pieces the enemy cannot take at the moment, and with m
    /// and w included.
    /// </summary>
    public HashSet<int> redFixedDanger = new();
    public HashSet<int> blueFixedDanger = new();
    public HashSet<int> redProtected = new();
    public HashSet<int> blueProtected = new();
    public int redAngel, blueAngel, boardScore, redScore, blueScore;
    /// <summary>
    /// Where the first move of the current turn ended; GenerateMoves skips that piece. -1 bars no
    /// piece.
    /// </summary>
    public int playedCell = -1;
    public bool endGame;
    /// <summary>
    /// 1 and 2 are red's first and second move, -1 and -2 blue's.
    /// </summary>
    public int playerTurn;
    public bool redTurn;
    public int turnCount;
    /// <summary>
    /// Written only when the game has ended and not cleared otherwise, so read them together with
    /// endGame.
    /// </summary>
    public bool blueVictory, redVictory;

    private static Catalogue Db => RulesContext.Default.Catalogue;
    private static BoardHardData Data => Db.boardData;

    public ReferenceBoard(char[] positions)
    {
        playerTurn = 2;
        redTurn = true;
        for (var cell = 0; cell < 97; cell++)
        {
            var code = positions[cell];
            pieces[cell] = code;
            if (code is 'W' or 'M') RegisterBlue(cell);
            if (code is 'm' or 'w') RegisterRed(cell);
            if (Data.redPieces.Contains(code)) redPos.Add(cell);
            if (Data.bluePieces.Contains(code)) bluePos.Add(cell);
        }
        // Red is mapped first, against a blue map that is still empty here, and blue then against
        // red's new map. Swapping the calls changes which limitedMovement pieces count as
        // threatened.
        CalcDanger(true);
        CalcDanger(false);
        CalcFixed();
        Evaluate();
    }

    /// <summary>
    /// Takes over the pieces, turn and playedCell and derives the rest. CalcFixed is not run, so
    /// the secure maps stay empty until the first move, and turnCount starts at 0.
    /// </summary>
    public ReferenceBoard(ReferenceBoard board)
    {
        playerTurn = board.playerTurn;
        redTurn = playerTurn is 1 or 2;
        for (var cell = 0; cell < 97; cell++)
        {
            var code = board.pieces[cell];
            pieces[cell] = code;
            if (Data.redPieces.Contains(code)) redPos.Add(cell);
            if (Data.bluePieces.Contains(code)) bluePos.Add(cell);
            if (code is 'W' or 'M') RegisterBlue(cell);
            if (code is 'm' or 'w') RegisterRed(cell);
        }
        playedCell = board.playedCell;
        CalcDanger(true);
        CalcDanger(false);
        Evaluate();
    }

    /// <summary>
    /// Neighbours in a fixed order that move lists inherit. Cells of one row share an offset, which
    /// catches steps that wrap: from 37, +7 gives 44 at the other end of the same row, so it is
    /// dropped, while +8 gives 45 in the next row.
    /// </summary>
    public static List<int> ValidDirections(int cell)
    {
        var o = Data.offSets;
        var result = new List<int>();
        if (cell <= 95 && o[cell + 1] == o[cell]) result.Add(cell + 1);
        if (cell >= 1 && o[cell - 1] == o[cell]) result.Add(cell - 1);
        if (cell + 8 <= 96 && o[cell + 8] != o[cell]) result.Add(cell + 8);
        if (cell - 7 >= 0 && o[cell - 7] != o[cell]) result.Add(cell - 7);
        if (cell + 7 <= 96 && o[cell + 7] != o[cell]) result.Add(cell + 7);
        if (cell - 8 >= 0 && o[cell - 8] != o[cell]) result.Add(cell - 8);
        return result;
    }

    /// <summary>
    /// Protects the cells around the angel. If a side has several, the one registered last counts.
    /// </summary>
    private void RegisterRed(int cell)
    {
        redAngel = cell;
        redProtected = new HashSet<int>(ValidDirections(cell));
    }

    private void RegisterBlue(int cell)
    {
        blueAngel = cell;
        blueProtected = new HashSet<int>(ValidDirections(cell));
    }

    public void CalcPositions()
    {
        redPos = new List<int>();
        bluePos = new List<int>();
        for (var cell = 0; cell < 97; cell++)
        {
            if (pieces[cell] == '0') continue;
            if (Data.redPieces.Contains(pieces[cell])) redPos.Add(cell);
            else bluePos.Add(cell);
        }
    }

    public List<int> PossibleMoves(int i, bool redPieces)
    {
        var result = new List<int>();
        if (!(redPieces ? redPos : bluePos).Contains(i)) return result;
        var d = Db.GetPieceData(pieces[i])!;
        var own = redPieces ? redPos : bluePos;
        var enemy = redPieces ? bluePos : redPos;
        // The river, 45 to 51, belongs to neither half, so cantCrossTheRiver keeps a piece off it
        // too.
        var ownHalf = redPieces ? (Func<int, bool>)(c => c <= 44) : c => c >= 52;
        var castle = redPieces ? Data.botCastle : Data.topCastle;
        var enemyProtected = redPieces ? blueProtected : redProtected;
        var threatened = (redPieces ? blueDanger : redDanger).Contains(i);
        bool Allowed(int c) => d.canKill.Contains(char.ToUpperInvariant(pieces[c]));
        bool Blocker(int c) => Db.GetPieceData(pieces[c])?.blockJumpers == true;

        var visited = new HashSet<int> { i };
        var queue = new List<(int Cell, int Dist)> { (i, 0) };
        var passedOver = new List<int>();
        while (queue.Count > 0)
        {
            var (cur, dist) = queue[0];
            // The starting cell expands whatever the range, so even range 0 gives one ring. With
            // range 3, cells at distance 1 and 2 expand as well, unless the piece is threatened
            // and limited.
            var expand = threatened && d.limitedMovement ? dist == 0 : dist == 0 || dist < d.move;
            if (expand)
            {
                foreach (var n in ValidDirections(cur))
                {
                    if (visited.Contains(n) || queue.Contains((n, dist + 1))) continue;
                    if (d.cantCrossTheRiver && !ownHalf(n)) continue;
                    if (d.cantEnterCastle && castle.Contains(n)) continue;
                    // A soldier may neither stop in nor walk through its own half; marking the
                    // cell visited closes it for the whole search.
                    if (d.id == 'S' && ownHalf(n)) { visited.Add(n); continue; }
                    var empty = pieces[n] == '0';
                    var mine = own.Contains(n);
                    if (empty || mine || !Blocker(n))
                    {
                        // Own pieces and enemies that cannot be taken are walked through: they
                        // enter the result for now and are struck out at the end.
                        if (mine) passedOver.Add(n);
                        else if (!empty)
                        {
                            var target = Allowed(n) && d.minAttack <= dist + 1 && dist + 1 <= d.maxAttack && !enemyProtected.Contains(n);
                            if (!target) passedOver.Add(n);
                        }
                        result.Add(n);
                        queue.Add((n, dist + 1));
                        visited.Add(n);
                    }
                    else
                    {
                        // An enemy blocker may be taken but is not queued, so nothing behind it is
                        // reached through it.
                        if (!enemyProtected.Contains(n) && Allowed(n) && d.minAttack <= dist + 1 && dist + 1 <= d.maxAttack) result.Add(n);
                        visited.Add(n);
                    }
                }
            }
            queue.RemoveAt(0);
        }

        // Shots spread over all cells whatever stands on them. For an archer on 31 with range 2 to
        // 3, an enemy on 34 is at distance 3 and is added after the steps.
        if (d.rangedAttack)
        {
            var q = new List<(int Cell, int Dist)> { (i, 0) };
            var seen = new HashSet<int> { i };
            foreach (var n in ValidDirections(i)) { q.Add((n, 1)); seen.Add(n); }
            while (q.Count > 0)
            {
                var (c, dd) = q[0];
                if (enemy.Contains(c) && Allowed(c) && !result.Contains(c) && d.minAttack <= dd && dd <= d.maxAttack && !enemyProtected.Contains(c))
                    result.Add(c);
                foreach (var n in ValidDirections(c))
                    if (dd + 1 <= d.maxAttack && !seen.Contains(n)) { q.Add((n, dd + 1)); seen.Add(n); }
                q.RemoveAt(0);
            }
        }

        // Has to come after the ranged search, which skips cells already in the result;
        // passed-over cells would otherwise remain listed.
        foreach (var p in passedOver) result.Remove(p);

        if (d.canJumpToWalls && (redPieces ? Data.botJump : Data.topJump).Contains(i))
            foreach (var w in redPieces ? Data.botWalls : Data.topWalls)
                if (pieces[w] == '0' && !result.Contains(w)) result.Add(w);
        return result;
    }

    public List<Move> GenerateMoves(bool redPieces)
    {
        var moves = new List<Move>();
        foreach (var c in redPieces ? redPos : bluePos)
        {
            if (c == playedCell) continue;
            foreach (var t in PossibleMoves(c, redPieces))
            {
                // Quiet moves keep the order in which they are found. Captures go to the front, so
                // the last one found is first.
                if (pieces[t] == '0') moves.Add(new Move(c, pieces[c], t, '0'));
                else moves.Insert(0, new Move(c, pieces[c], t, pieces[t]));
            }
        }
        return moves;
    }

    public void CalcDanger(bool redPieces)
    {
        var map = new HashSet<int>();
        foreach (var c in redPieces ? redPos : bluePos)
        {
            // Medics and the w pieces threaten nothing in this map, though PossibleMoves lists
            // captures for them.
            if (pieces[c] is 'M' or 'W' or 'm' or 'w') continue;
            map.UnionWith(PossibleMoves(c, redPieces));
        }
        if (redPieces) redDanger = map;
        else blueDanger = map;
    }

    /// <summary>
    /// Needs both danger maps to be up to date, since a piece counts as secure only when the
    /// enemy's map lacks its cell.
    /// </summary>
    public void CalcFixed()
    {
        redFixedDanger = new HashSet<int>();
        blueFixedDanger = new HashSet<int>();
        foreach (var c in redPos) if (!blueDanger.Contains(c)) redFixedDanger.UnionWith(PossibleMoves(c, true));
        foreach (var c in bluePos) if (!redDanger.Contains(c)) blueFixedDanger.UnionWith(PossibleMoves(c, false));
    }

    /// <summary>
    /// True if the side to move has a single move that wins at once. playedCell is not considered,
    /// and the trials run on copies, so this board stays as it is.
    /// </summary>
    public bool IsCheck()
    {
        for (var i = 0; i < 97; i++)
        {
            if (!(redTurn ? redPos : bluePos).Contains(i)) continue;
            foreach (var t in PossibleMoves(i, redTurn))
            {
                var copy = new ReferenceBoard(this);
                copy.MakeMove(new Move(i, pieces[i], t, pieces[t]), false);
                if (copy.endGame && (redTurn ? copy.redVictory : copy.blueVictory)) return true;
            }
        }
        return false;
    }

    public void MakeMove(Move? played, bool mark)
    {
        if (played is not { } move) return;
        var code = pieces[move.from];
        var d = Db.GetPieceData(code);
        // The lists still describe the board before the move, so the sides are settled here,
        // before pieces is written.
        var red = redPos.Contains(move.from);
        var blue = bluePos.Contains(move.from);
        var final = move.from;
        if (red || blue)
        {
            var enemyOnTo = (red ? bluePos : redPos).Contains(move.to);
            // A shot clears only the target and final stays on the shooter's cell. On an empty
            // target the same piece simply walks.
            if (d != null && d.rangedAttack && enemyOnTo) pieces[move.to] = '0';
            else if (d != null && d.diesOnAttack && enemyOnTo) { pieces[move.from] = '0'; pieces[move.to] = '0'; }
            else { pieces[move.from] = '0'; pieces[move.to] = code; final = move.to; }

            if (pieces[final] != '0')
            {
                var e = Db.GetPieceData(pieces[final]);
                // The river is not the enemy half, so a red soldier going from 53 to 45 is demoted
                // there. Catalogue codes are upper case, hence ToLower for red.
                var inEnemyHalf = red ? final >= 52 : final <= 44;
                if (e != null && inEnemyHalf && e.promotesTo != '0') pieces[final] = red ? char.ToLower(e.promotesTo) : e.promotesTo;
                else if (e != null && !inEnemyHalf && e.demotesTo != '0') pieces[final] = red ? char.ToLower(e.demotesTo) : e.demotesTo;
            }
        }
        // Comes before the danger maps, because they leave out protected pieces. A captured angel
        // is not registered again, so its old cell and neighbours remain.
        if (pieces[final] is 'w' or 'm') RegisterRed(final);
        if (pieces[final] is 'M' or 'W') RegisterBlue(final);
        CalcPositions();
        CalcDanger(true);
        CalcDanger(false);
        CalcFixed();
        playerTurn = playerTurn switch { 1 => 2, 2 => -1, -1 => -2, _ => 1 };
        redTurn = playerTurn is 1 or 2;
        // By now playerTurn is the next move's. At 2 or -2 the same side plays on and the moved
        // piece is barred; at 1 or -1 the other side begins. Without mark the old value stays.
        if (mark) playedCell = playerTurn is 1 or -1 ? -1 : final;
        Evaluate();
        turnCount++;
    }

    /// <summary>
    /// Writing both recorded codes back undoes promotions, shots and a piece that died attacking
    /// alike. It needs the last move made, and playedCell is left for the caller to restore.
    /// </summary>
    public void UnmakeMove(Move? taken)
    {
        if (taken is not { } move) return;
        pieces[move.from] = move.pieceFrom;
        pieces[move.to] = move.pieceTo;
        if (pieces[move.from] is 'w' or 'm') RegisterRed(move.from);
        if (pieces[move.to] is 'm' or 'w') RegisterRed(move.to);
        if (pieces[move.from] is 'M' or 'W') RegisterBlue(move.from);
        if (pieces[move.to] is 'M' or 'W') RegisterBlue(move.to);
        CalcPositions();
        CalcDanger(true);
        CalcDanger(false);
        CalcFixed();
        Evaluate();
        playerTurn = playerTurn switch { 1 => -2, 2 => 1, -2 => -1, _ => 2 };
        redTurn = playerTurn is 1 or 2;
        turnCount--;
    }

    /// <summary>
    /// Scores both sides from the derived sets, so these have to be rebuilt first. boardScore is
    /// red minus blue.
    /// </summary>
    public void Evaluate()
    {
        var w = RulesContext.Default.Weights;
        int red = 0, blue = 0;
        bool redAngelSeen = false, blueAngelSeen = false;
        int redUnprot = 0, blueUnprot = 0, redChecked = 0, blueChecked = 0, redSoldiers = 0, blueSoldiers = 0;
        char redKing = '0', blueKing = '0';
        void Add(bool toRed, int v) { if (toRed) red += v; else blue += v; }
        for (var cell = 0; cell < 97; cell++)
        {
            var k = pieces[cell];
            if (k == '0') continue;
            var isRed = Data.redPieces.Contains(k);
            var ownProt = isRed ? redProtected : blueProtected;
            var enemySecure = isRed ? blueFixedDanger : redFixedDanger;
            var enemyThreat = isRed ? blueDanger : redDanger;
            if (Db.GetPieceData(k)?.blockJumpers == true && ownProt.Contains(cell)) Add(isRed, w.blockersProtected);
            // Remembers whatever stands on the king cell, of either side. Below, a red piece on 93
            // gives blue kingCaptured and a blue one gives it kingProtected.
            if (cell == 93) { blueKing = k; if (redFixedDanger.Contains(93)) blue += w.kingChecked; }
            if (cell == 3) { redKing = k; if (blueFixedDanger.Contains(3)) red += w.kingChecked; }
            if (enemySecure.Contains(cell)) { Add(isRed, w.pieceChecked); Add(!isRed, w.checkPieces); }
            if (k is not ('p' or 'P'))
            {
                // A threatened piece counts against its side: a value of 5 becomes -5, a swing of
                // 10. Pawns are scored by number further down.
                Add(isRed, enemyThreat.Contains(cell) ? -w.PieceById(k) : w.PieceById(k));
                if (k is 'm' or 'w' or 'M' or 'W')
                {
                    if (isRed) redAngelSeen = true; else blueAngelSeen = true;
                    if (enemySecure.Contains(cell)) Add(isRed, w.medicChecked);
                }
            }
            if (k is 'p' or 'P' && !ownProt.Contains(cell))
            {
                if (isRed) { redUnprot++; if (enemySecure.Contains(cell)) redChecked++; }
                else { blueUnprot++; if (enemySecure.Contains(cell)) blueChecked++; }
            }
            if (k is 's' or 'S') { if (isRed) redSoldiers++; else blueSoldiers++; }
        }
        foreach (var isRed in new[] { true, false })
        {
            var total = w.boardSpaces * (isRed ? redDanger : blueDanger).Count;
            if (!(isRed ? redAngelSeen : blueAngelSeen)) total += w.medicKilled;
            var king = isRed ? redKing : blueKing;
            if (king != '0')
            {
                var kingIsRed = Data.redPieces.Contains(king);
                total += kingIsRed == isRed ? w.kingProtected : w.kingCaptured;
            }
            var s = isRed ? redSoldiers : blueSoldiers;
            var n = isRed ? redUnprot : blueUnprot;
            var t = isRed ? redChecked : blueChecked;
            // Only unprotected pawns are counted in n. With a soldier, two such pawns and one of
            // them checked, the side gets 2 * pawnWithSoldiers + pawnCheckedWithSoldiers; with
            // none it gets noPawnsWithSoldiers.
            if (s > 0) total += n * w.pawnWithSoldiers + t * w.pawnCheckedWithSoldiers + (n == 0 ? w.noPawnsWithSoldiers : 0);
            else total += n * w.pawnNoSoldiers + t * w.pawnCheckedNoSoldiers + (n == 0 ? w.noPawnsNoSoldiers : 0);
            if (isRed) red += total; else blue += total;
        }
        redScore = red;
        blueScore = blue;
        boardScore = red - blue;
        var (top, bot) = Victory();
        endGame = top || bot;
        if (endGame) { blueVictory = top; redVictory = bot; }
    }

    /// <summary>The four rules written out again: (blue has won, red has won).</summary>
    public (bool Top, bool Bot) Victory()
    {
        // Looks at the pieces themselves, because redAngel and blueAngel keep their cell after a
        // capture.
        var redAngelLeft = pieces.Any(c => c is 'm' or 'w');
        var blueAngelLeft = pieces.Any(c => c is 'M' or 'W');
        var topKing = Data.bluePieces.Contains(pieces[3]);
        var botKing = Data.redPieces.Contains(pieces[93]);
        bool Has(char code, HashSet<int> prot) => Enumerable.Range(0, 97).Any(c => pieces[c] == code && !prot.Contains(c));
        bool rp = Has('p', redProtected), rs = Has('s', redProtected), bp = Has('P', blueProtected), bs = Has('S', blueProtected);
        // Blue wins if red's angel is gone, a blue piece stands on 3, red has no unprotected pawn
        // or soldier, or blue has an unprotected soldier but no unprotected pawn. Both results can
        // be true at once.
        var top = !redAngelLeft || topKing || (!rp && !rs) || (bs && !bp);
        var bot = !blueAngelLeft || botKing || (!bp && !bs) || (rs && !rp);
        return (top, bot);
    }
}
