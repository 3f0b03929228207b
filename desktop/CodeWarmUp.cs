using System.Buffers.Binary;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pulpomat.Desktop;

/// <summary>
/// Compiles the game's own code on idle cores while the window opens: building the scene and its first frame call
/// thousands of methods once each, and compiling them there, one after another on the main thread, was most of the
/// time between the pictures being ready and the first frame. Compiled here first, the main thread finds them done
/// (or waits only for the one being compiled). Nothing is run; a method that cannot be compiled ahead is skipped.
/// The release build is compiled ahead of time (ReadyToRun), which starts quicker still and leaves those cores to the
/// rest of start-up: assemblies that carry native code are left out, so there this does nothing.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Everything =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling every plain method and constructor of the assemblies on <paramref name="threads"/> background threads.</summary>
    public static void Start(IReadOnlyList<Assembly> assemblies, int threads)
    {
        // Even finding out that there is nothing to do reads the assemblies' files: that too is left to another thread.
        new Thread(() => Run(assemblies, threads))
        {
            IsBackground = true,
            Name = "Code warm-up",
            Priority = ThreadPriority.BelowNormal,
        }.Start();
    }

    private static void Run(IReadOnlyList<Assembly> assemblies, int threads)
    {
        var methods = new List<RuntimeMethodHandle>();
        foreach (var assembly in assemblies)
        {
            if (IsPrecompiled(assembly)) continue;
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Everything)) if (Compilable(method)) methods.Add(method.MethodHandle);
                foreach (var ctor in type.GetConstructors(Everything)) if (Compilable(ctor)) methods.Add(ctor.MethodHandle);
            }
        }
        if (methods.Count == 0) return;
        var next = -1;
        for (var t = 0; t < threads; t++)
        {
            var thread = new Thread(() =>
            {
                for (var i = Interlocked.Increment(ref next); i < methods.Count; i = Interlocked.Increment(ref next))
                {
                    try
                    {
                        RuntimeHelpers.PrepareMethod(methods[i]);
                    }
                    catch (Exception)
                    {
                        // Compiled on first call instead, as it would have been anyway.
                    }
                }
            })
            {
                IsBackground = true,
                Name = "Code warm-up " + t,
                Priority = ThreadPriority.BelowNormal,
            };
            thread.Start();
        }
    }

    /// <summary>
    /// Runs, once and on a thread of its own, the first uses the scene would otherwise pay for on the main thread
    /// while it is built: the JSON reader's set-up for the game services' configuration, and the saved data's database
    /// library (its native library, its calls into it, a connection opened and asked something), on a database in
    /// memory, so the data folder is never touched. What each leaves behind is only warm caches; a failure is
    /// harmless, as the scene meets the same work again and handles it there.
    /// </summary>
    public static Thread RunFirstUses(string resourcesPath)
    {
        var thread = new Thread(() =>
        {
            try
            {
                var config = Path.Combine(resourcesPath, Pulpomat.App.Scene.ContextWiring.GameServicesConfigPath);
                if (File.Exists(config)) _ = Pulpomat.Library.Common.Services.GameServicesConfig.Parse(File.ReadAllText(config));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                // Reported where the scene reads it.
            }
            try
            {
                using var database = Pulpomat.Library.Data.SqliteDatabase.Open(":memory:");
                _ = database.Query("SELECT 1;");
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
            {
                // Reported where the scene opens the saved data.
            }
            StartupTimeline.Mark("first uses warmed");
        })
        {
            IsBackground = true,
            Name = "First uses",
        };
        thread.Start();
        return thread;
    }

    /// <summary>True when the assembly's file carries ReadyToRun code.</summary>
    public static bool IsPrecompiled(Assembly assembly)
    {
        try
        {
            // An assembly with no file of its own lives inside the single-file release, which this project
            // always publishes ReadyToRun (PublishReadyToRun in the project file): there is nothing to warm up.
#pragma warning disable IL3000
            var location = assembly.Location;
#pragma warning restore IL3000
            if (string.IsNullOrEmpty(location)) return true;
            using var stream = File.OpenRead(location);
            return HasNativeCode(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// True when a managed PE file's runtime header points at a native code header (what ReadyToRun adds). Read by
    /// hand: the runtime's own PE reader is a library of its own, loaded and kept for the whole run only to ask this.
    /// A file that is not such a PE file is taken as having none.
    /// </summary>
    public static bool HasNativeCode(Stream stream)
    {
        Span<byte> b = stackalloc byte[8];
        if (!ReadAt(stream, 0x3C, b[..4])) return false;
        var pe = BinaryPrimitives.ReadInt32LittleEndian(b);
        // Signature "PE\0\0", then the file header: sections at +6, optional header size at +20.
        if (pe < 0 || !ReadAt(stream, pe, b[..4]) || b[0] != 'P' || b[1] != 'E' || b[2] != 0 || b[3] != 0) return false;
        Span<byte> file = stackalloc byte[20];
        if (!ReadAt(stream, pe + 4, file)) return false;
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(file[2..]), optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(file[16..]);
        var optional = pe + 24;
        if (!ReadAt(stream, optional, b[..2])) return false;
        // The data directories start at 96 (PE32) or 112 (PE32+); the runtime header's is the 15th, 8 bytes each.
        var directories = BinaryPrimitives.ReadUInt16LittleEndian(b) switch
        {
            0x10B => 96,
            0x20B => 112,
            _ => -1,
        };
        if (directories < 0 || directories + 15 * 8 > optionalSize || !ReadAt(stream, optional + directories + 14 * 8, b)) return false;
        var corRva = BinaryPrimitives.ReadUInt32LittleEndian(b);
        var cor = FileOffset(stream, corRva, optional + optionalSize, sections);
        // IMAGE_COR20_HEADER: the managed native header's directory at +64 (its RVA, then its size).
        return cor >= 0 && ReadAt(stream, cor + 64, b) && BinaryPrimitives.ReadUInt32LittleEndian(b[4..]) > 0;
    }

    // Where an address of the loaded image lies in the file, from the section headers (40 bytes each); -1 outside them.
    private static long FileOffset(Stream stream, uint rva, long sectionTable, int sections)
    {
        Span<byte> h = stackalloc byte[40];
        for (var i = 0; i < sections; i++)
        {
            if (!ReadAt(stream, sectionTable + i * 40L, h)) return -1;
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(h[8..]), address = BinaryPrimitives.ReadUInt32LittleEndian(h[12..]), raw = BinaryPrimitives.ReadUInt32LittleEndian(h[16..]), rawOffset = BinaryPrimitives.ReadUInt32LittleEndian(h[20..]);
            if (rva >= address && rva < address + Math.Max(size, raw)) return rawOffset + (long)(rva - address);
        }
        return -1;
    }

    private static bool ReadAt(Stream stream, long offset, Span<byte> into)
    {
        if (offset < 0 || offset + into.Length > stream.Length) return false;
        stream.Position = offset;
        stream.ReadExactly(into);
        return true;
    }

    private static bool Compilable(MethodBase method) =>
        !method.IsAbstract
        && !method.ContainsGenericParameters
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;
}
