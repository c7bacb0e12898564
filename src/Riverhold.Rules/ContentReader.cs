/*
 * Gives loaders typed access to JSON fields along with the path used in error messages. Open
 * parses the file, and an instance, which holds just the file name, then reads fields from the
 * elements it is handed. The typed readers look a field up through Required and test its JSON kind
 * before taking the value; Bool alone does its own lookup, to allow a fallback. List passes each
 * item to a callback with an indexed path, so nested readers can report the exact place.
 */
using System.Text.Json;

namespace Riverhold.Rules;

/// <summary>Reads fields of one JSON content file, turning every problem into a <see cref="ContentException"/> that names the file and the field.</summary>
public sealed class ContentReader
{
    private readonly string _file;

    public ContentReader(string file) => _file = file;

    /// <summary>
    /// The caller owns the returned document and must dispose it, but not before it has finished
    /// with the elements, which read from it.
    /// </summary>
    public static JsonDocument Open(string directory, string file)
    {
        var path = Path.Combine(directory, file);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "(file)", $"cannot be read from {path}: {e.Message}", e);
        }
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the + 1.
            throw new ContentException(file, "(file)", $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw themselves and the
    /// compiler sees that the path ends there.
    /// </summary>
    public ContentException Fail(string field, string problem) => new(_file, field, problem);

    public JsonElement Object(JsonElement parent, string name, string path)
    {
        var value = Required(parent, name, path);
        if (value.ValueKind != JsonValueKind.Object) throw Fail(Join(path, name), "must be an object");
        return value;
    }

    public JsonElement.ArrayEnumerator Array(JsonElement parent, string name, string path)
    {
        var value = Required(parent, name, path);
        if (value.ValueKind != JsonValueKind.Array) throw Fail(Join(path, name), "must be a list");
        return value.EnumerateArray();
    }

    /// <summary>Reads every item of a list; each item is read with its own path, such as "pieceList[3]".</summary>
    public List<T> List<T>(JsonElement parent, string name, string path, Func<JsonElement, string, T> read)
    {
        var field = Join(path, name);
        var items = new List<T>();
        // The path is built before Add runs, so Count is still the index of the item being read:
        // the first gets [0].
        foreach (var item in Array(parent, name, path)) items.Add(read(item, $"{field}[{items.Count}]"));
        return items;
    }

    public string String(JsonElement parent, string name, string path)
    {
        var value = Required(parent, name, path);
        if (value.ValueKind != JsonValueKind.String) throw Fail(Join(path, name), "must be a text");
        // GetString returns null only for a JSON null, which the kind test has excluded. An empty
        // text is accepted.
        return value.GetString()!;
    }

    public int Int(JsonElement parent, string name, string path) => Int(Required(parent, name, path), Join(path, name));

    public int Int(JsonElement value, string field)
    {
        // The kind goes first because TryGetInt32 throws on a non-number; it returns false for 2.5
        // or for 3000000000, which does not fit an int.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var n)) throw Fail(field, "must be a whole number");
        return n;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; outside that the field is named with the range.</summary>
    public int Int(JsonElement parent, string name, string path, int min, int max)
    {
        var n = Int(parent, name, path);
        // Both ends are allowed: with 0 to 96, 96 passes and 97 fails.
        if (n < min || n > max) throw Fail(Join(path, name), $"{n} is outside {min} to {max}");
        return n;
    }

    /// <summary>
    /// The fallback covers an absent field alone; a present null or "true" in quotes still fails.
    /// </summary>
    public bool Bool(JsonElement parent, string name, string path, bool fallback)
    {
        if (!parent.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(Join(path, name), "must be true or false");
        return value.GetBoolean();
    }

    public int Cell(JsonElement value, string field)
    {
        var cell = Int(value, field);
        if (cell is < 0 or >= BoardGeometry.CellCount) throw Fail(field, $"cell {cell} is outside 0 to 96");
        return cell;
    }

    /// <summary>
    /// Keeps the order and any repeats of the list; a bad item is named by its index, such as
    /// boardData.botWalls[2].
    /// </summary>
    public List<int> Cells(JsonElement parent, string name, string path) => List(parent, name, path, Cell);

    public CellPair Pair(JsonElement value, string field)
    {
        // GetArrayLength throws on anything but an array, so the kind is tested first.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2) throw Fail(field, "must be a pair of cells [from, to]");
        return new CellPair(Cell(value[0], field + "[0]"), Cell(value[1], field + "[1]"));
    }

    private JsonElement Required(JsonElement parent, string name, string path)
    {
        // A field set to null counts as present here and is refused by the caller's kind test.
        if (!parent.TryGetProperty(name, out var value)) throw Fail(Join(path, name), "is missing");
        return value;
    }

    /// <summary>
    /// An empty path means the root, which gives "pieceList" without a leading dot; deeper fields
    /// become "pieceList[3].id".
    /// </summary>
    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";
}
