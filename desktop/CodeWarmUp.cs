using System.Reflection;
using System.Reflection.PortableExecutable;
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
            using var reader = new PEReader(stream);
            return reader.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return false;
        }
    }

    private static bool Compilable(MethodBase method) =>
        !method.IsAbstract
        && !method.ContainsGenericParameters
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;
}
