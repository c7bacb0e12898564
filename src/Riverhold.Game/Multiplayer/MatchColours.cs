namespace Riverhold.Game.Multiplayer;

/// <summary>
/// The colours an online player sees: always their own requested scheme, and the opponent's request
/// unless it clashes with it (then scheme 1, or 0 when the shared colour is 1). A request that is no
/// scheme of the table is treated like a clash, so the opponent still gets a valid scheme unlike the player's.
/// </summary>
public static class MatchColours
{
    public static int Theirs(int mine, int adversaryColor, int schemeCount)
    {
        var valid = adversaryColor >= 0 && adversaryColor < schemeCount;
        if (valid && adversaryColor != mine) return adversaryColor;
        return mine != 1 ? 1 : 0;
    }
}
