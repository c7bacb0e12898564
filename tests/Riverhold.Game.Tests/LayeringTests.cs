using System.Text.RegularExpressions;

namespace Riverhold.Game.Tests;

/// <summary>
/// The folders of the game point one way: Scenes, then the front end, then online play, then the
/// game flow, then the match log, then the computer player, then the board view, the art, sound
/// and preferences, and the seat interface at the bottom; the rules are a project of their own
/// below all of them. Read from the sources, so a wrong-way reference fails here before it grows roots.
/// </summary>
public class LayeringTests
{
    /// <summary>A folder may refer to folders of a lower level; those sharing a level marked as a group may refer to one another.</summary>
    private static readonly Dictionary<string, (int Level, bool Group)> Layers = new()
    {
        ["Seats"] = (0, false),
        ["Art"] = (1, true),
        ["Audio"] = (1, true),
        ["Prefs"] = (1, true),
        ["Board"] = (2, false),
        ["AI"] = (3, false),
        ["MatchLog"] = (4, false),
        ["Flow"] = (5, false),
        ["Multiplayer"] = (6, false),
        ["Moves"] = (6, false),
        ["Engines"] = (6, false),
        ["Front"] = (7, false),
        ["Scenes"] = (8, false),
    };

    private static readonly string Source = FindSource();

    [Fact]
    public void Every_folder_refers_only_to_folders_below_it()
    {
        var typesByFolder = Layers.Keys.ToDictionary(f => f, f => DeclaredTypes(Path.Combine(Source, "Riverhold.Game", f)));
        var wrong = new List<string>();
        foreach (var folder in Layers.Keys)
        {
            foreach (var file in Files(Path.Combine(Source, "Riverhold.Game", folder)))
                wrong.AddRange(WrongWay(folder, Code(file), typesByFolder).Select(used => $"{folder}/{Path.GetFileName(file)} uses {used}"));
        }
        Assert.Empty(wrong);
        Assert.Equal(Layers.Keys.Order(), Directory.GetDirectories(Path.Combine(Source, "Riverhold.Game"))
            .Select(Path.GetFileName).Where(d => d is not ("bin" or "obj")).Order());
    }

    [Fact]
    public void The_rules_project_references_nothing_of_ours_and_no_package()
    {
        var rules = Path.Combine(Source, "Riverhold.Rules");
        var project = File.ReadAllText(Path.Combine(rules, "Riverhold.Rules.csproj"));
        Assert.DoesNotContain("ProjectReference", project);
        Assert.DoesNotContain("PackageReference", project);
        var wrong = Files(rules).Where(f => Regex.IsMatch(Code(f), @"\bRiverhold\.(?!Rules\b)[A-Z]\w*")).Select(Path.GetFileName).ToList();
        Assert.Empty(wrong);
    }

    /// <summary>The matchmaking server carries no art, sound or window: it stands on the shared online code, which stands on the rules and the network.</summary>
    [Theory]
    [InlineData("Riverhold.Server", new[] { "Riverhold.Online" })]
    [InlineData("Riverhold.Online", new[] { "Riverhold.Net", "Riverhold.Rules", "Riverhold.Wire" })]
    public void The_server_and_the_shared_online_code_stand_on_the_rules_and_the_network_alone(string project, string[] references)
    {
        var folder = Path.Combine(Source, project);
        var csproj = File.ReadAllText(Path.Combine(folder, project + ".csproj"));
        Assert.Equal(references, Regex.Matches(csproj, @"ProjectReference Include=""[^""]*\\(\w+(?:\.\w+)*)\.csproj""")
            .Select(m => m.Groups[1].Value).Order());
        var wrong = Files(folder).Where(f => Regex.IsMatch(Code(f), @"\bRiverhold\.(Game|App|Engine\.Raylib)\b")).Select(Path.GetFileName).ToList();
        Assert.Empty(wrong);
    }

    /// <summary>The reader of references is what the tests above stand on: it must see both kinds and no false ones.</summary>
    [Fact]
    public void Qualified_names_count_as_much_as_using_lines()
    {
        var types = new Dictionary<string, HashSet<string>> { ["Flow"] = ["GameManager"], ["AI"] = ["AI"], ["Board"] = ["Board", "Cell"] };
        Assert.Equal(["Flow"], FoldersUsed("using Riverhold.Game.Flow;\nclass X {}", types));
        Assert.Equal(["AI", "Flow"], FoldersUsed("var a = AI.AI.instance; var g = Riverhold.Game.Flow.GameManager.instance;", types).Order());
        // A member that only shares a folder's name is no reference to it.
        Assert.Empty(FoldersUsed("var g = Board.game; var n = board.Board.Cell;", types));
    }

    /// <summary>The check must see a reference planted the wrong way between the folders that once formed a knot.</summary>
    [Theory]
    [InlineData("AI", "using Riverhold.Game.Flow;", "Flow")]
    [InlineData("AI", "using Riverhold.Game.MatchLog;", "MatchLog")]
    [InlineData("MatchLog", "var g = Flow.GameManager.instance;", "Flow")]
    [InlineData("Flow", "using Riverhold.Game.Multiplayer;", "Multiplayer")]
    [InlineData("Flow", "var a = AI.AI.instance;", "AI")]
    [InlineData("Seats", "using Riverhold.Game.AI;", "AI")]
    public void A_reference_planted_the_wrong_way_is_caught(string folder, string code, string target)
    {
        var typesByFolder = Layers.Keys.ToDictionary(f => f, f => DeclaredTypes(Path.Combine(Source, "Riverhold.Game", f)));
        var found = WrongWay(folder, code, typesByFolder).ToList();
        if (MayUse(folder, target)) Assert.Empty(found);
        else Assert.Equal([target], found);
    }

    private static IEnumerable<string> WrongWay(string folder, string code, IReadOnlyDictionary<string, HashSet<string>> typesByFolder) =>
        FoldersUsed(code, typesByFolder).Where(used => used != folder && !MayUse(folder, used));

    private static bool MayUse(string folder, string used)
    {
        var (level, group) = Layers[folder];
        var target = Layers[used].Level;
        return target < level || (group && target == level);
    }

    /// <summary>The folders a piece of code refers to: by using lines, or by a qualified name of a type declared in the folder.</summary>
    private static IEnumerable<string> FoldersUsed(string code, IReadOnlyDictionary<string, HashSet<string>> typesByFolder)
    {
        var used = new HashSet<string>();
        foreach (Match m in Regex.Matches(code, @"^\s*using\s+(?:static\s+)?Riverhold\.Game\.(\w+)", RegexOptions.Multiline))
            used.Add(m.Groups[1].Value);
        foreach (Match m in Regex.Matches(code, @"(?<![\w.])(?:Riverhold\.Game\.)?(\w+)\.([A-Z]\w*)"))
            if (typesByFolder.TryGetValue(m.Groups[1].Value, out var types) && types.Contains(m.Groups[2].Value))
                used.Add(m.Groups[1].Value);
        return used;
    }

    private static HashSet<string> DeclaredTypes(string folder) =>
        Files(folder).SelectMany(f => Regex.Matches(Code(f), @"\b(?:class|struct|interface|record|enum)\s+([A-Z]\w*)").Select(m => m.Groups[1].Value))
            .ToHashSet();

    private static IEnumerable<string> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    /// <summary>The file without its comments, so words in prose do not count as references.</summary>
    private static string Code(string file) => Regex.Replace(File.ReadAllText(file), @"//[^\n]*|/\*.*?\*/", "", RegexOptions.Singleline);

    private static string FindSource()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Riverhold.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("cannot find the repository above " + AppContext.BaseDirectory);
        return Path.Combine(dir.FullName, "src");
    }
}
