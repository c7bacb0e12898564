namespace Riverhold.Rules;

/// <summary>Reads position strings: rows separated by "/", digits for runs of empty cells.</summary>
public static class FenTranslator
{
    public static readonly string defaultPositions = "2prp2/8/2g1m2/d6a/pk1b1kp/p1p2p1p/7/P1P2P1P/PK1B1KP/A6D/2M1G2/8/2PRP3";

    /// <summary>
    /// Expands a position string into 97 piece codes. A digit writes one empty cell at once and the
    /// rest of its run only when another character follows, so a trailing run is cut short; cell 96
    /// is always empty afterwards. Cells a short text does not reach are empty, and characters beyond
    /// the 97th cell are ignored.
    /// </summary>
    public static char[] StringToTable(string text)
    {
        var table = new char[BoardGeometry.CellCount];
        Array.Fill(table, '0');
        var pending = 0;
        var cell = 0;
        foreach (var group in text.Split('/'))
        {
            var index = 0;
            while (index < group.Length && cell < table.Length)
            {
                if (pending > 0)
                {
                    table[cell++] = '0';
                    pending--;
                    continue;
                }
                var c = group[index++];
                if (c is >= '0' and <= '9')
                {
                    table[cell++] = '0';
                    pending = Math.Max(0, c - '0' - 1);
                }
                else
                {
                    table[cell++] = c;
                }
            }
        }
        table[BoardGeometry.CellCount - 1] = '0';
        return table;
    }
}
