using System.Runtime.InteropServices;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// Functions of the window library (GLFW), which is linked into raylib without exports: each is
/// found by name in raylib's symbol table, at its distance from a function raylib does export.
/// </summary>
internal static class WindowLibrary
{
    private const string Anchor = "GetWindowHandle";

    /// <summary>The address of the named function in the loaded raylib, or 0 where it cannot be found.</summary>
    public static nint Find(string name)
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return 0;
            var path = LoadedLibraryPath("libraylib");
            if (path == null) return 0;
            var symbols = ElfSymbols.Read(path, Anchor, name);
            if (!symbols.TryGetValue(Anchor, out var anchor) || !symbols.TryGetValue(name, out var wanted)) return 0;
            var library = NativeLibrary.Load(path);
            return NativeLibrary.GetExport(library, Anchor) - (nint)anchor + (nint)wanted;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException
                                      or EntryPointNotFoundException or InvalidDataException)
        {
            return 0;
        }
    }

    /// <summary>The file of a shared library this process has loaded, from the process's memory map.</summary>
    private static string? LoadedLibraryPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(name + ".so", StringComparison.Ordinal)) return path;
        }
        return null;
    }
}
