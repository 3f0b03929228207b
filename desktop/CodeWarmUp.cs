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
