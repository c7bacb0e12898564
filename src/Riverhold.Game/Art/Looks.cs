namespace Riverhold.Game.Art;

/// <summary>
/// What the game shows and plays beside the rules, from content/catalogue.json: the colour schemes,
/// the rank tiers, and each piece kind's pictures and sounds by its letter.
/// </summary>
public sealed class Looks
{
    private static Looks? _default;

    public Looks(SkinSet[] skins, Rank[] ranks, IEnumerable<PieceLook> kinds)
    {
        skinsList = skins;
        rankList = ranks;
        pieceLooks = kinds.ToArray();
    }

    /// <summary>The looks of the running program, published at start.</summary>
    public static Looks Default
    {
        get => _default ?? throw new InvalidOperationException("The looks are not set up: publish them before anything is drawn (RulesSetup.LoadDefault() in tests).");
        set => _default = value;
    }

    public SkinSet[] skinsList { get; }
    public Rank[] rankList { get; }
    public PieceLook[] pieceLooks { get; }

    /// <summary>The look of a piece code's kind, either case; null for "0" and unknown codes.</summary>
    public PieceLook? Of(char code)
    {
        var upper = char.ToUpperInvariant(code);
        foreach (var look in pieceLooks)
            if (look.id == upper) return look;
        return null;
    }
}
