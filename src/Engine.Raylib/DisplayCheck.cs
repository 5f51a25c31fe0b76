using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Tells, before the native window code runs, whether a window can open at all.</summary>
public static class DisplayCheck
{
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    private delegate int GlxQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    private delegate int GlxQueryVersion(IntPtr display, out int major, out int minor);

    /// <summary>
    /// True when a display is there to open a window on; otherwise false with the reason. On Linux the
    /// native window code does not stop when it cannot make its window: it goes on to draw with no drawing
    /// device and crashes the process. So what it needs is tried first here: an X display that answers, and
    /// OpenGL on it (GLX 1.3 or later).
    /// The check's connection comes back in <paramref name="hold"/> (none elsewhere): dispose it once the
    /// window is open. On an X server with no other client (a virtual display), closing the only
    /// connection resets the server, and a window that connects while it resets fails to open.
    /// </summary>
    public static bool TryHoldDisplay(out IDisposable? hold, out string reason)
    {
        hold = null;
        reason = "";
        if (!OperatingSystem.IsLinux())
            return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display (DISPLAY is not set)";
            return false;
        }
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                reason = $"cannot open display '{display}'";
                return false;
            }
            if (!HasOpenGl(d, display, out reason))
            {
                XCloseDisplay(d);
                return false;
            }
            hold = new Connection(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 client library (libX11.so.6) is not installed";
            return false;
        }
    }

    // OpenGL through GLX on the open display, as the window's context is made (the library stays loaded:
    // the window code loads it again)
    private static bool HasOpenGl(IntPtr d, string display, out string reason)
    {
        reason = "";
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var gl) && !NativeLibrary.TryLoad("libGL.so.1", out gl))
        {
            reason = "no OpenGL library (libGL.so.1) is installed";
            return false;
        }
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var queryExtension) ||
            !NativeLibrary.TryGetExport(gl, "glXQueryVersion", out var queryVersion))
        {
            reason = "the OpenGL library has no GLX";
            return false;
        }
        if (Marshal.GetDelegateForFunctionPointer<GlxQueryExtension>(queryExtension)(d, out _, out _) == 0)
        {
            reason = $"display '{display}' has no OpenGL (its X server lacks the GLX extension)";
            return false;
        }
        if (Marshal.GetDelegateForFunctionPointer<GlxQueryVersion>(queryVersion)(d, out var major, out var minor) == 0 ||
            major < 1 || major == 1 && minor < 3)
        {
            reason = $"display '{display}' has GLX {major}.{minor}; a window needs 1.3 or later";
            return false;
        }
        return true;
    }

    // The check's connection to the X display, closed once.
    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display == IntPtr.Zero)
                return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }
}
