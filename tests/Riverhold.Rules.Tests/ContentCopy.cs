using System.Text.RegularExpressions;
using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

/// <summary>The shipped catalogue and weights copied into a folder of the test's own, to be broken on purpose.</summary>
public sealed class ContentCopy : IDisposable
{
    private readonly TempFolder _dir = new("riverhold-content-");

    public ContentCopy()
    {
        foreach (var file in new[] { CatalogueLoader.FileName, WeightsLoader.FileName })
            File.Copy(System.IO.Path.Combine(ShippedRules.ContentDirectory, file), _dir.File(file));
    }

    public string Path => _dir.Path;

    /// <summary>Replaces the first match of <paramref name="pattern"/> in the file; a pattern that matches nothing fails the test.</summary>
    public void Edit(string file, string pattern, string replacement)
    {
        var path = _dir.File(file);
        var text = File.ReadAllText(path);
        var edited = new Regex(pattern).Replace(text, replacement, 1);
        Assert.NotEqual(text, edited);
        File.WriteAllText(path, edited);
    }

    public void Delete(string file) => File.Delete(_dir.File(file));

    public void Dispose() => _dir.Dispose();
}
