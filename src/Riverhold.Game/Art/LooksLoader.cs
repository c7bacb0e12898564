/*
 * Turns the catalogue's JSON into a Looks object. Load opens the document, checks that its root is
 * an object, and lets three readers take the colour schemes, rank tiers and piece kinds from it.
 * They share one ContentReader, which reads the values and builds the errors with the path of the
 * faulty entry. Load only returns the result; the caller has to publish it as Looks.Default.
 */
using System.Text.Json;
using Riverhold.Engine;
using Riverhold.Rules;

namespace Riverhold.Game.Art;

/// <summary>Reads the game's part of content/catalogue.json (colour schemes, rank tiers, each kind's sounds); any fault throws a <see cref="ContentException"/>.</summary>
public static class LooksLoader
{
    public const int RankTiers = 5;
    public const int MinimumSkins = 2;

    /// <summary>
    /// The document is disposed on return, so the readers must copy out plain strings, numbers and
    /// colours and let no JsonElement reach the result.
    /// </summary>
    public static Looks Load(string contentDirectory)
    {
        using var document = ContentReader.Open(contentDirectory, CatalogueLoader.FileName);
        var reader = new ContentReader(CatalogueLoader.FileName);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw reader.Fail("(file)", "must hold one object");
        return new Looks(ReadSkins(reader, root), ReadRanks(reader, root), ReadKinds(reader, root));
    }

    private static List<PieceLook> ReadKinds(ContentReader reader, JsonElement root) =>
        reader.List(root, "pieceList", "", (item, path) =>
        {
            if (item.ValueKind != JsonValueKind.Object) throw reader.Fail(path, "must be an object");
            var id = reader.String(item, "id", path);
            // An id that is not exactly one character long becomes '0' instead of failing. A
            // single letter is kept as written, and Looks.Of compares it with an upper-cased code.
            return new PieceLook
            {
                id = id.Length == 1 ? id[0] : '0',
                attackSound = reader.String(item, "attackSound", path),
                deathSound = reader.String(item, "deathSound", path),
            };
        });

    private static SkinSet[] ReadSkins(ContentReader reader, JsonElement root)
    {
        // The three colours are required, but the name is optional: if it is missing or not a
        // string it becomes "".
        var skins = reader.List(root, "skinsList", "", (item, path) => new SkinSet
        {
            baseColor = ReadColor(reader, item, "baseColor", path),
            detail1 = ReadColor(reader, item, "detail1", path),
            detail2 = ReadColor(reader, item, "detail2", path),
            name = item.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String ? name.GetString()!.Trim() : "",
        });
        // The count is checked after the entries are read, so a bad entry is reported before a
        // short list.
        if (skins.Count < MinimumSkins) throw reader.Fail("skinsList", $"needs at least {MinimumSkins} colour schemes, has {skins.Count}");
        return skins.ToArray();
    }

    private static Rank[] ReadRanks(ContentReader reader, JsonElement root)
    {
        var ranks = reader.List(root, "rankList", "", (item, path) => new Rank
        {
            rankName = reader.String(item, "rankName", path),
            color = ReadColor(reader, item, "color", path),
            subRanks = reader.List(item, "subRanks", path, reader.Int).ToArray(),
        });
        // The number of tiers must match exactly; one too many fails just as one too few does.
        if (ranks.Count != RankTiers) throw reader.Fail("rankList", $"needs exactly {RankTiers} rank tiers, has {ranks.Count}");
        return ranks.ToArray();
    }

    /// <summary>
    /// Rethrows a malformed colour as a content error naming the field, for example the entry's
    /// path followed by ".baseColor", or the bare name when the path is empty.
    /// </summary>
    private static Color ReadColor(ContentReader reader, JsonElement parent, string name, string path)
    {
        var text = reader.String(parent, name, path);
        try
        {
            return Color.FromHex(text);
        }
        catch (FormatException)
        {
            throw reader.Fail(path.Length == 0 ? name : $"{path}.{name}", $"\"{text}\" is not a colour (#RRGGBB or #RRGGBBAA)");
        }
    }
}
