/*
 * Scores a position in one pass over the cells, which adds per-piece terms to each side and
 * gathers counts that SideTerms then turns into per-side terms. The threat and protection maps are
 * only read here, so they must already match the pieces. A positive board score favours red.
 */
namespace Riverhold.Game.Rules;

public sealed partial class VirtualBoard
{
    /// <summary>
    /// Scores both sides with the weights of <see cref="PiecesValue"/>, then asks the victory rules
    /// whether the game is over and leaves their shared flags cleared.
    /// </summary>
    public void Evaluate()
    {
        var w = PiecesValue.instance;
        var victory = VictoryConditions.instance;
        if (w == null || victory == null)
            throw new InvalidOperationException("The rules are not set up: PiecesValue and VictoryConditions must exist before a board is evaluated (RulesSetup.LoadDefault() in tests).");

        int red = 0, blue = 0;
        bool redHasAngel = false, blueHasAngel = false;
        int redPawns = 0, bluePawns = 0, redPawnsChecked = 0, bluePawnsChecked = 0, redSoldiers = 0, blueSoldiers = 0;
        var redKingHolder = 0; // 0 empty, 1 red, 2 blue
        var blueKingHolder = 0;

        for (var cell = 0; cell < BoardGeometry.CellCount; cell++)
        {
            var k = pieces[cell];
            if (k == '0') continue;
            var isRed = _rules.IsRed(k);
            var ownProtected = isRed ? redProtected : blueProtected;
            var enemyThreat = isRed ? blueDanger : redDanger;
            var enemySecure = isRed ? blueFixedDanger : redFixedDanger;
            // Points for the piece's owner and for its opponent, kept apart until the piece's
            // colour decides which total gets which.
            var side = 0;
            var enemy = 0;

            if (_rules.IsBlocker(k) && ownProtected.Contains(cell)) side += w.blockersProtected;
            // The king-cell terms go to the cell's side, whoever stands there; an empty king cell
            // was skipped above and earns none.
            if (cell == BoardGeometry.BlueKingCell)
            {
                blueKingHolder = isRed ? 1 : 2;
                if (redFixedDanger.Contains(cell)) blue += w.kingChecked;
            }
            if (cell == BoardGeometry.RedKingCell)
            {
                redKingHolder = isRed ? 1 : 2;
                if (blueFixedDanger.Contains(cell)) red += w.kingChecked;
            }
            var securelyThreatened = enemySecure.Contains(cell);
            if (securelyThreatened)
            {
                side += w.pieceChecked;
                enemy += w.checkPieces;
            }
            var pawn = k is 'p' or 'P';
            if (!pawn)
            {
                var value = w.PieceById(k);
                // A threatened piece is subtracted, not just left out: with a weight of 50 the
                // side goes from +50 to -50, a swing of 100.
                side += enemyThreat.Contains(cell) ? -value : value;
                if (k is 'm' or 'w' or 'M' or 'W')
                {
                    if (isRed) redHasAngel = true;
                    else blueHasAngel = true;
                    if (securelyThreatened) side += w.medicChecked;
                }
            }
            else if (!ownProtected.Contains(cell))
            {
                // Protected pawns are left out, so a side whose pawns are all protected is scored
                // as having none.
                if (isRed) { redPawns++; if (securelyThreatened) redPawnsChecked++; }
                else { bluePawns++; if (securelyThreatened) bluePawnsChecked++; }
            }
            if (k is 's' or 'S')
            {
                // Soldiers count whether protected or not; the number only selects the pawn
                // weights in SideTerms.
                if (isRed) redSoldiers++;
                else blueSoldiers++;
            }

            if (isRed) { red += side; blue += enemy; }
            else { blue += side; red += enemy; }
        }

        red += SideTerms(w, redDanger.Count, redHasAngel, redKingHolder, 1, redSoldiers, redPawns, redPawnsChecked);
        blue += SideTerms(w, blueDanger.Count, blueHasAngel, blueKingHolder, 2, blueSoldiers, bluePawns, bluePawnsChecked);

        redScore = red;
        blueScore = blue;
        boardScore = redScore - blueScore;

        endGame = victory.EvaluateConditions(this);
        if (endGame)
        {
            blueVictory = victory.TopVictory;
            redVictory = victory.BotVictory;
        }
        // The rules only ever set flags, so one left standing would make the next evaluated board
        // look finished.
        victory.ResetAll();
    }

    private static int SideTerms(PiecesValue w, int threatCells, bool hasAngel, int kingHolder, int self,
        int soldiers, int pawns, int pawnsChecked)
    {
        var total = w.boardSpaces * threatCells;
        if (!hasAngel) total += w.medicKilled;
        // An empty king cell (0) earns neither term; for red (self 1), a holder of 2 adds
        // kingCaptured.
        if (kingHolder == self) total += w.kingProtected;
        else if (kingHolder != 0) total += w.kingCaptured;
        if (soldiers > 0)
        {
            // A checked pawn counts in both products: 3 pawns with 1 checked give 3 x
            // pawnWithSoldiers + 1 x pawnCheckedWithSoldiers.
            total += pawns * w.pawnWithSoldiers + pawnsChecked * w.pawnCheckedWithSoldiers;
            if (pawns == 0) total += w.noPawnsWithSoldiers;
        }
        else
        {
            total += pawns * w.pawnNoSoldiers + pawnsChecked * w.pawnCheckedNoSoldiers;
            if (pawns == 0) total += w.noPawnsNoSoldiers;
        }
        return total;
    }
}
