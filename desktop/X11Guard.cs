using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pulpomat.Desktop;

/// <summary>
/// Turns the X server taking the window away (another client destroying it, <c>xdotool windowclose</c>, or killing the
/// connection) into an orderly end. Xlib's own handlers print the error and end the process at once, so the scene
/// never shuts down and the last saves are never drained. These handlers only note what happened; the frame loop
/// sees it on its next turn and ends like a closed window.
/// </summary>
public static unsafe class X11Guard
{
    private static int _windowLost;
    private static int _connectionLost;
    private static int _firstErrorCode;
    private static int _firstRequestCode;
    private static IntPtr _display;
    private static IntPtr _currentDrawable;
    private static IntPtr _queryDrawable;

    /// <summary>The server reported an error about our window (it is gone, or drawing to it failed).</summary>
    public static bool WindowLost => Volatile.Read(ref _windowLost) != 0 || ConnectionLost;

    /// <summary>The connection to the server is gone: no further call may talk to it.</summary>
    public static bool ConnectionLost => Volatile.Read(ref _connectionLost) != 0;

    /// <summary>For the log: what the server said first.</summary>
    public static string Describe() =>
        ConnectionLost ? "the connection to the X server was lost"
        : $"the X server reported error {Volatile.Read(ref _firstErrorCode)} on request {Volatile.Read(ref _firstRequestCode)} (the window was taken away)";

    /// <summary>Installs the handlers once the window is open; returns why it could not where it cannot.</summary>
    public static string? Install()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "not an X11 session";
        }
        // The window library loads this same library at run time; its handlers are process-wide.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setErrorHandler)
            || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var setIoErrorHandler))
        {
            return "libX11 is not loaded";
        }
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int>, IntPtr>)setErrorHandler)(&OnError);
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int>, IntPtr>)setIoErrorHandler)(&OnIoError);
        _display = CurrentDisplay();
        FindDrawableQuery();
        // Without an exit handler (libX11 1.7 and later) Xlib still ends the process after a lost connection.
        if (NativeLibrary.TryGetExport(x11, "XSetIOErrorExitHandler", out var setExitHandler) && CurrentDisplay() is var display && display != IntPtr.Zero)
        {
            ((delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>, IntPtr, void>)setExitHandler)(display, &OnIoErrorExit, IntPtr.Zero);
            return null;
        }
        return "a lost connection still ends the process at once (no exit handler in this libX11)";
    }

    /// <summary>
    /// Asks the server about the window's drawable and waits for the answer, so a window the server has destroyed is
    /// known before anything more is drawn into it (the software renderer's threads crash drawing into a drawable that
    /// is gone). A window taken away loses the focus first, so this is asked once, when the focus goes.
    /// </summary>
    public static void CheckWindow()
    {
        if (_display == IntPtr.Zero || _currentDrawable == IntPtr.Zero || _queryDrawable == IntPtr.Zero || ConnectionLost) return;
        var drawable = ((delegate* unmanaged[Cdecl]<nuint>)_currentDrawable)();
        if (drawable == 0) return;
        uint width;
        // GLX_WIDTH; the reply (or the error for a destroyed drawable) is read before this returns.
        ((delegate* unmanaged[Cdecl]<IntPtr, nuint, int, uint*, void>)_queryDrawable)(_display, drawable, 0x801D, &width);
    }

    private static void FindDrawableQuery()
    {
        foreach (var name in new[] { "libGLX.so.0", "libGL.so.1" })
        {
            if (NativeLibrary.TryLoad(name, out var gl)
                && NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var current)
                && NativeLibrary.TryGetExport(gl, "glXQueryDrawable", out var query))
            {
                _currentDrawable = current;
                _queryDrawable = query;
                return;
            }
        }
    }

    // The window library's display is the one its OpenGL context is current on.
    private static IntPtr CurrentDisplay()
    {
        foreach (var name in new[] { "libGLX.so.0", "libGL.so.1" })
        {
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var get))
            {
                var display = ((delegate* unmanaged[Cdecl]<IntPtr>)get)();
                if (display != IntPtr.Zero)
                {
                    return display;
                }
            }
        }
        return IntPtr.Zero;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnError(IntPtr display, XErrorEvent* error)
    {
        if (Interlocked.Exchange(ref _windowLost, 1) == 0)
        {
            Volatile.Write(ref _firstErrorCode, error->ErrorCode);
            Volatile.Write(ref _firstRequestCode, error->RequestCode);
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnIoError(IntPtr display)
    {
        Volatile.Write(ref _connectionLost, 1);
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnIoErrorExit(IntPtr display, IntPtr userData) => Volatile.Write(ref _connectionLost, 1);

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }
}
