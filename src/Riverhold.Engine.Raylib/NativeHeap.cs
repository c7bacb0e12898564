using System.Runtime.InteropServices;

namespace Riverhold.Engine.Raylib;

/// <summary>
/// Makes the C heap give large blocks back to the system when they are freed. A software renderer
/// keeps every texture in a block of the C heap, and uploading one makes temporary copies of the
/// same size. By default the C library raises its threshold for blocks of their own after the first
/// large block is freed, so from then on these copies come from the shared heap, whose freed middle
/// stays resident: the process held about twice the pixels of its textures, and a texture let go
/// never shrank it. A fixed threshold keeps each texture and each copy in a block of its own, which
/// goes back to the system when it is freed.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int OwnBlockFrom = 128 * 1024;

    /// <summary>Sets the threshold; call before the first texture is uploaded. Does nothing where the C library has no such setting.</summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(MmapThreshold, OwnBlockFrom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own policy stands.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);
}
