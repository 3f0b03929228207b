using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pulpomat.Engine;
using Raylib_cs;

namespace Pulpomat.Desktop;

/// <summary>
/// Keeps the player's terminal quiet while all is well: the game's own lines go to the log file, and only
/// warnings and errors also reach stderr. The window library and the sound system print their own chatter
/// (a missing sound card is a page of lines that mean nothing to a player); that is held back too, unless
/// --verbose asks for everything.
/// </summary>
public static class TerminalOutput
{
    private static Task _soundSilenced = Task.CompletedTask;

    public static bool Verbose { get; private set; }

    public static void Configure(bool verbose)
    {
        Verbose = verbose;
        Debug.QuietStandardError = !verbose;
        // Loading the sound library is no part of opening the window: it is done beside it, and waited for only
        // where the sound device opens (see WaitForSoundSilenced).
        if (!verbose && OperatingSystem.IsLinux())
            _soundSilenced = Task.Factory.StartNew(SilenceAlsa, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Blocks until the sound system's chatter is held back; called before the sound device opens.</summary>
    public static void WaitForSoundSilenced()
    {
        // Start-up, before the first frame: a library load that began long before.
#pragma warning disable RS0030
        _soundSilenced.Wait();
#pragma warning restore RS0030
    }

    /// <summary>The window library's own log: its warnings only when asked for, its errors always.</summary>
    public static TraceLogLevel WindowLibraryLevel => Verbose ? TraceLogLevel.Warning : TraceLogLevel.Error;

    private static unsafe void SilenceAlsa()
    {
        // The sound library is the one the audio device opens later; loading it here only fetches the same handle.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setter)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setter)(&IgnoreAlsaMessage);
    }

    // The real handler is variadic; the extra arguments are simply never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaMessage(nint file, int line, nint function, int error, nint format)
    {
    }
}
