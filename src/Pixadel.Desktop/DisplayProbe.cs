using System.Runtime.InteropServices;

namespace Pixadel.Desktop;

/// <summary>
/// Finds out whether a window can be opened before Raylib tries: its GLFW build talks X11
/// only, and after a failed start it crashes rather than report the failure.
/// </summary>
internal static unsafe partial class DisplayProbe
{
    /// <summary>Why no window can be opened here, or null when an X display answers (or the system is not Linux).</summary>
    public static string? Problem()
    {
        var problem = Problem(out var held);
        held?.Dispose();
        return problem;
    }

    /// <summary>
    /// As <see cref="Problem()"/>, but keeps the connection in <paramref name="held"/> for the caller to
    /// close once the window is open: a virtual X server resets itself when its last client
    /// leaves, and the window would wait for that.
    /// </summary>
    public static string? Problem(out IDisposable? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY and WAYLAND_DISPLAY are not set"
                : "DISPLAY is not set, and the window needs X11 (XWayland provides it)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "libX11 is not installed";
        try
        {
            var open = (delegate* unmanaged[Cdecl]<sbyte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            nint connection;
            // Xlib writes its own complaint to standard error when it is refused; ours says it in one line.
            using (new QuietStandardError()) connection = open(null);
            if (connection == 0) return $"cannot connect to the X display \"{display}\"";
            held = new Connection(connection, close);
            return NoOpenGl(connection, display);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Why the display cannot give the window an OpenGL context, or null when it can.</summary>
    private static string? NoOpenGl(nint connection, string display)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "libGL (OpenGL) is not installed";
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query)) return "libGL has no GLX";
        int error, eventBase;
        var has = ((delegate* unmanaged[Cdecl]<nint, int*, int*, int>)query)(connection, &error, &eventBase);
        return has != 0 ? null : $"the X display \"{display}\" has no OpenGL (GLX) support";
    }

    private sealed class Connection(nint display, delegate* unmanaged[Cdecl]<nint, int> close) : IDisposable
    {
        private nint display = display;

        public void Dispose()
        {
            if (display == 0) return;
            close(display);
            display = 0;
        }
    }

    private readonly ref struct QuietStandardError
    {
        private readonly int saved;

        public QuietStandardError()
        {
            saved = -1;
            var devNull = Open("/dev/null", 1);
            if (devNull < 0) return;
            saved = Dup(2);
            if (saved >= 0) _ = Dup2(devNull, 2);
            _ = Close(devNull);
        }

        public void Dispose()
        {
            if (saved < 0) return;
            _ = Dup2(saved, 2);
            _ = Close(saved);
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int fd);
}
