namespace Riverhold.Tests;

/// <summary>A fresh folder under the system temp folder, deleted with its contents on dispose. Shared by every test project.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "riverhold-test-") => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    /// <summary>A fresh folder under <paramref name="parent"/> instead of the system temp folder.</summary>
    public TempFolder(string prefix, string parent) =>
        Path = Directory.CreateDirectory(System.IO.Path.Combine(parent, prefix + Guid.NewGuid().ToString("N")[..12])).FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
