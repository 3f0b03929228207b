using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pulpomat.Desktop;

/// <summary>
/// Hears every mouse button event as the window library delivers it, so a press and release that arrive
/// together (a quick tap while a frame is drawn or presented) are both kept, in order. The library does not
/// export its callback setter, so on Linux it is looked up in the shared object's symbol table and checked
/// against the process's own memory map before use; anywhere that fails, input is sampled instead.
/// The library's own handler is always called after ours, so its state stays as it was.
/// </summary>
public static unsafe class MouseButtonHook
{
    private const string SetterName = "glfwSetMouseButtonCallback";
    private const string AnchorName = "InitWindow";

    private static readonly object _lock = new();
    private static readonly List<ButtonEvent> _events = new();
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;

    public static bool IsInstalled { get; private set; }

    /// <summary>One button transition: which button, down or up, and where the pointer was (window pixels).</summary>
    public readonly record struct ButtonEvent(int Button, bool Down, Vector2 Position);

    /// <summary>
    /// Where the callback setter is, read from the graphics library's file: needs the library loaded but no window,
    /// so it is found while the window opens (reading and walking the file's symbol table took the main thread
    /// several milliseconds). Null <see cref="Problem"/> when found.
    /// </summary>
    public sealed record Location(string Library, long MappedBase, ulong AnchorOffset, ulong SetterOffset, string? Problem);

    /// <summary>Starts finding the setter on a thread of its own (see <see cref="Location"/>).</summary>
    public static Task<Location> Locate() =>
        Task.Factory.StartNew(LocateNow, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static Location LocateNow()
    {
        static Location Problem(string reason) => new("", 0, 0, 0, reason);
        if (!OperatingSystem.IsLinux()) return Problem("only on Linux");
        try
        {
            var library = FindMappedLibrary(out var mappedBase);
            if (library == null) return Problem("the graphics library is not in the memory map");
            var symbols = ReadFunctionSymbols(File.ReadAllBytes(library), [AnchorName, SetterName]);
            if (!symbols.TryGetValue(AnchorName, out var anchorOffset) || !symbols.TryGetValue(SetterName, out var setterOffset))
                return Problem("the symbol table does not name the callback setter");
            return new(library, mappedBase, anchorOffset, setterOffset, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or FormatException or OverflowException)
        {
            return Problem(e.Message);
        }
    }

    /// <summary>
    /// Installs the hook on the open window where <paramref name="location"/> says the setter is; returns false with
    /// the reason when it cannot be done safely.
    /// </summary>
    public static bool TryInstall(Location location, out string reason)
    {
        ArgumentNullException.ThrowIfNull(location);
        reason = "";
        if (IsInstalled) return true;
        if (location.Problem != null)
        {
            reason = location.Problem;
            return false;
        }
        try
        {
            var handle = NativeLibrary.Load(location.Library);
            if (!NativeLibrary.TryGetExport(handle, AnchorName, out var anchor))
            {
                reason = "the library exports no " + AnchorName;
                return false;
            }
            var loadBias = (long)anchor - (long)location.AnchorOffset;
            // The exported function and the file's first mapping must agree on where the file was loaded.
            if (loadBias != location.MappedBase || loadBias % Environment.SystemPageSize != 0)
            {
                reason = $"load address check failed (bias 0x{loadBias:x}, mapped at 0x{location.MappedBase:x})";
                return false;
            }
            var window = Raylib.GetWindowHandle();
            if (window == null)
            {
                reason = "no window";
                return false;
            }
            var setter = (delegate* unmanaged[Cdecl]<void*, IntPtr, IntPtr>)(loadBias + (long)location.SetterOffset);
            var previous = setter(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
            _previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
            IsInstalled = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or ArgumentException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>Moves every event heard since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<ButtonEvent> into)
    {
        lock (_lock)
        {
            into.AddRange(_events);
            _events.Clear();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // GLFW: action 1 is a press, 0 a release. The library's cursor handler has already seen every
        // motion before this event, so its position is where this button changed.
        if (action is 0 or 1)
        {
            var position = Raylib.GetMousePosition();
            lock (_lock) _events.Add(new ButtonEvent(button, action == 1, position));
        }
        if (_previous != null) _previous(window, button, action, mods);
    }

    /// <summary>The file path of the loaded graphics library and the address of its first (offset 0) mapping.</summary>
    private static string? FindMappedLibrary(out long mappedBase)
    {
        mappedBase = 0;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            var path = parts[5].Trim();
            if (!Path.GetFileName(path).StartsWith("libraylib.so", StringComparison.Ordinal)) continue;
            if (Convert.ToInt64(parts[2], 16) != 0) continue;
            mappedBase = Convert.ToInt64(parts[0].Split('-')[0], 16);
            return path;
        }
        return null;
    }

    /// <summary>Offsets of named function symbols from an ELF64 little-endian file's full symbol table.</summary>
    public static Dictionary<string, ulong> ReadFunctionSymbols(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        var result = new Dictionary<string, ulong>();
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return result; // not a 64-bit little-endian ELF file
        var sectionOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf.Slice(0x28, 8));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf.Slice(0x3A, 2));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf.Slice(0x3C, 2));
        for (var i = 0; i < sectionCount; i++)
        {
            var sh = elf.Slice((int)(sectionOffset + i * sectionSize), sectionSize);
            var type = BinaryPrimitives.ReadUInt32LittleEndian(sh.Slice(4, 4));
            if (type != 2) continue; // SHT_SYMTAB
            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh.Slice(0x18, 8));
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh.Slice(0x20, 8));
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh.Slice(0x28, 4));
            var entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh.Slice(0x38, 8));
            var strSh = elf.Slice((int)(sectionOffset + link * sectionSize), sectionSize);
            var strOffset = (int)BinaryPrimitives.ReadUInt64LittleEndian(strSh.Slice(0x18, 8));
            if (entrySize < 24) return result;
            for (var s = offset; s + entrySize <= offset + size; s += entrySize)
            {
                var sym = elf.Slice(s, entrySize);
                if ((sym[4] & 0xF) != 2) continue; // STT_FUNC
                var nameAt = strOffset + (int)BinaryPrimitives.ReadUInt32LittleEndian(sym[..4]);
                var end = elf[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(elf.Slice(nameAt, end));
                if (!names.Contains(name)) continue;
                var value = BinaryPrimitives.ReadUInt64LittleEndian(sym.Slice(8, 8));
                if (value != 0) result.TryAdd(name, value);
            }
        }
        return result;
    }
}
