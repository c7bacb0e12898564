using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

/// <summary>The rules of the shipped content, read afresh and published as the default, with nothing of the game around them.</summary>
public static class ShippedRules
{
    private static string? _content;

    /// <summary>RIVERHOLD_CONTENT if set, else the nearest "content" folder beside the tests or above the working folder.</summary>
    public static string ContentDirectory => _content ??= FindContent();

    /// <summary>A fresh context from content/, published as <see cref="RulesContext.Default"/>: a test may change its catalogue freely.</summary>
    public static RulesContext Publish() => RulesContext.Default = RulesContext.Load(ContentDirectory);

    private static string FindContent() =>
        Environment.GetEnvironmentVariable("RIVERHOLD_CONTENT") is { Length: > 0 } named ? named
        : new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() }.SelectMany(Ancestors)
              .Select(dir => Path.Combine(dir, "content"))
              .FirstOrDefault(content => File.Exists(Path.Combine(content, CatalogueLoader.FileName)))
          ?? throw new DirectoryNotFoundException($"no content folder with {CatalogueLoader.FileName} above {AppContext.BaseDirectory}");

    private static IEnumerable<string> Ancestors(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent) yield return dir.FullName;
    }
}
