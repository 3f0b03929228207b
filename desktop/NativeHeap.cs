using System.Runtime.InteropServices;

namespace Pulpomat.Desktop;

/// <summary>
/// The C heap (where the graphics library and the driver keep their copies of textures, glyphs and buffers). glibc
/// gives memory back to the system only from the top of its heap, so what the driver frees below something still in
/// use stays with the process; a trim hands those free pages back without moving anything.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns the C heap's free pages to the system; false where the C library has no such call (not glibc) or nothing was freed.</summary>
    public static bool Trim()
    {
        if (_unavailable) return false;
        try
        {
            return MallocTrim(0) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
