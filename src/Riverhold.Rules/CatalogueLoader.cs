/*
 * Turns the catalogue's JSON into a Catalogue. Load opens the document, then reads the board, the
 * pieces and the opening book in that order, because the piece checks need the board's bluePieces
 * letters. ContentReader checks one field at a time, while the methods here add the rules that
 * span entries, such as unique letters and references to other kinds. The Catalogue is built last,
 * once all three parts have passed.
 */
using System.Text.Json;

namespace Riverhold.Rules;

/// <summary>Loads and checks content/catalogue.json; any fault throws a <see cref="ContentException"/> and nothing half-loaded escapes.</summary>
public static class CatalogueLoader
{
    public const string FileName = "catalogue.json";
    /// <summary>The longest move or attack distance a piece may have: one step short of the number of cells.</summary>
    public const int MaxSteps = BoardGeometry.CellCount - 1;

    public static Catalogue Load(string contentDirectory)
    {
        // The document is disposed when Load returns, so the parts must hold plain values and
        // lists, never a JsonElement.
        using var document = ContentReader.Open(contentDirectory, FileName);
        var reader = new ContentReader(FileName);
        var root = document.RootElement;
        // TryGetProperty throws InvalidOperationException on anything but an object, so the root's
        // kind is tested before the first field is looked up.
        if (root.ValueKind != JsonValueKind.Object) throw reader.Fail("(file)", "must hold one object");

        var board = ReadBoard(reader, reader.Object(root, "boardData", ""));
        var pieces = ReadPieces(reader, root, board);
        var book = ReadBook(reader, root);
        return new Catalogue { boardData = board, pieceList = pieces, initialMoves = book };
    }

    private static BoardHardData ReadBoard(ContentReader reader, JsonElement element)
    {
        const string path = "boardData";
        // The six cell lists are required, though each may be empty. offSets comes from the
        // geometry, not the JSON, and is cloned so that a write to this board's array cannot alter
        // the shared one.
        var board = new BoardHardData
        {
            offSets = (bool[])BoardGeometry.SevenRow.Clone(),
            botCastle = reader.Cells(element, "botCastle", path),
            topCastle = reader.Cells(element, "topCastle", path),
            botWalls = reader.Cells(element, "botWalls", path),
            topWalls = reader.Cells(element, "topWalls", path),
            botJump = reader.Cells(element, "botJump", path),
            topJump = reader.Cells(element, "topJump", path),
        };
        return board;
    }

    /// <summary>
    /// Works in two passes: the first settles which letters exist, the second checks references
    /// against them. A piece may therefore name a kind that stands later in the list.
    /// </summary>
    private static PieceData[] ReadPieces(ContentReader reader, JsonElement root, BoardHardData board)
    {
        var pieces = reader.List(root, "pieceList", "", (item, path) => ReadPiece(reader, item, path));
        var ids = pieces.Select(p => p.id).ToList();
        for (var k = 0; k < pieces.Count; k++)
        {
            var id = pieces[k].id;
            if (!board.bluePieces.Contains(id)) throw reader.Fail($"pieceList[{k}].id", $"'{id}' is not one of the kinds {board.bluePieces}");
            // IndexOf finds the first position of a letter, so a repeat is reported at its later
            // place: with ids S, P, S, k = 2 gets 0 and pieceList[2].id fails.
            if (ids.IndexOf(id) != k) throw reader.Fail($"pieceList[{k}].id", $"'{id}' appears twice");
        }
        // The loop above rejected unknown and repeated letters; this finds the ones left out, so
        // each letter of bluePieces ends up with one entry.
        var missing = board.bluePieces.Where(c => !ids.Contains(c)).ToArray();
        if (missing.Length > 0) throw reader.Fail("pieceList", $"has no entry for {string.Join(", ", missing)}");

        for (var k = 0; k < pieces.Count; k++)
        {
            var path = $"pieceList[{k}]";
            var piece = pieces[k];
            // Equal bounds pass and mean a single attack distance.
            if (piece.minAttack > piece.maxAttack) throw reader.Fail(path + ".minAttack", "is larger than maxAttack");
            // Compared case-sensitively with the upper-case ids, so a lower-case letter fails. An
            // empty canKill passes and means the kind captures nothing.
            foreach (var letter in piece.canKill)
                if (!ids.Contains(letter)) throw reader.Fail(path + ".canKill", $"unknown letter '{letter}'");
            // '0' stands for no change of kind and is let through before the lookup, since it is
            // never an id.
            if (piece.promotesTo != '0' && !ids.Contains(piece.promotesTo)) throw reader.Fail(path + ".promotesTo", $"unknown letter '{piece.promotesTo}'");
            if (piece.demotesTo != '0' && !ids.Contains(piece.demotesTo)) throw reader.Fail(path + ".demotesTo", $"unknown letter '{piece.demotesTo}'");
        }
        return pieces.ToArray();
    }

    private static PieceData ReadPiece(ContentReader reader, JsonElement item, string path)
    {
        if (item.ValueKind != JsonValueKind.Object) throw reader.Fail(path, "must be an object");
        // Texts and numbers must be present, whereas a missing flag reads as false and a missing
        // promotesTo or demotesTo as '0'. Checks that need the other pieces wait for ReadPieces.
        return new PieceData
        {
            fullName = reader.String(item, "fullName", path),
            id = Letter(reader, item, "id", path),
            move = Distance(reader, item, "move", path),
            minAttack = Distance(reader, item, "minAttack", path),
            maxAttack = Distance(reader, item, "maxAttack", path),
            canKill = reader.String(item, "canKill", path),
            value = reader.Int(item, "value", path, -Weights.MaxWeight, Weights.MaxWeight),
            rangedAttack = reader.Bool(item, "rangedAttack", path, false),
            diesOnAttack = reader.Bool(item, "diesOnAttack", path, false),
            protectNext = reader.Bool(item, "protectNext", path, false),
            blockJumpers = reader.Bool(item, "blockJumpers", path, false),
            limitedMovement = reader.Bool(item, "limitedMovement", path, false),
            cantEnterCastle = reader.Bool(item, "cantEnterCastle", path, false),
            canJumpToWalls = reader.Bool(item, "canJumpToWalls", path, false),
            cantCrossTheRiver = reader.Bool(item, "cantCrossTheRiver", path, false),
            promotesTo = KindOrNone(reader, item, "promotesTo", path),
            demotesTo = KindOrNone(reader, item, "demotesTo", path),
        };
    }

    private static MoveSet[] ReadBook(ContentReader reader, JsonElement root) =>
        reader.List(root, "initialMoves", "", (item, path) =>
        {
            // Bool would quietly turn an absent redTurn into false and file the entry under the
            // wrong side, so its presence is tested first.
            if (!item.TryGetProperty("redTurn", out _)) throw reader.Fail(path + ".redTurn", "is missing");
            if (!item.TryGetProperty("move", out var move)) throw reader.Fail(path + ".move", "is missing");
            return new MoveSet
            {
                history = reader.List(item, "history", path, reader.Pair),
                redTurn = reader.Bool(item, "redTurn", path, false),
                move = reader.Pair(move, path + ".move"),
            };
        }).ToArray();

    /// <summary>
    /// Upper case is required because Catalogue.GetPieceData upper-cases the code it is given
    /// before comparing it with the id, so a lower-case id would never be found.
    /// </summary>
    private static char Letter(ContentReader reader, JsonElement item, string name, string path)
    {
        var text = reader.String(item, name, path);
        if (text.Length != 1 || !char.IsAsciiLetterUpper(text[0])) throw reader.Fail($"{path}.{name}", $"\"{text}\" must be one upper-case letter");
        return text[0];
    }

    /// <summary>
    /// Checks the length alone; whether the letter names a kind is decided in ReadPieces, once all
    /// ids are known. "q" passes here and fails there.
    /// </summary>
    private static char KindOrNone(ContentReader reader, JsonElement item, string name, string path)
    {
        if (!item.TryGetProperty(name, out _)) return '0';
        var text = reader.String(item, name, path);
        if (text.Length != 1) throw reader.Fail($"{path}.{name}", $"\"{text}\" must be one letter or \"0\"");
        return text[0];
    }

    /// <summary>A number of steps: no path on the board is longer than <see cref="MaxSteps"/>.</summary>
    private static int Distance(ContentReader reader, JsonElement item, string name, string path) =>
        reader.Int(item, name, path, 0, MaxSteps);
}
