using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Pixadel.Desktop;

/// <summary>
/// Sends Raylib's own messages to standard error, so that standard output carries only the
/// event log.
/// </summary>
internal static unsafe partial class RaylibLog
{
    public static void Install(TraceLogLevel level)
    {
        Raylib.SetTraceLogLevel(level);
        if (OperatingSystem.IsLinux())
            Raylib.SetTraceLogCallback(&Callback);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Callback(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var buffer = stackalloc byte[1024];
            var n = Format(buffer, 1024, format, args);
            var text = n > 0 ? Encoding.UTF8.GetString(buffer, Math.Min(n, 1023)) : Marshal.PtrToStringUTF8((nint)format);
            Console.Error.WriteLine($"raylib: {text}");
        }
        catch (Exception)
        {
            // A failing log line must not take the window down with it.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "vsnprintf")]
    private static partial int Format(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
