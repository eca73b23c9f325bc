namespace Pixadel.Desktop.Bench;

/// <summary>The CPU time of the X server we draw to, when it is a local process we can see (Xvfb under xvfb-run).</summary>
internal static class XServer
{
    private static readonly int? Pid = Find();

    public static bool Known => Pid is not null;

    /// <summary>The server's CPU seconds so far, or 0 when it is not known.</summary>
    public static double CpuSeconds()
    {
        if (Pid is null) return 0;
        try
        {
            var stat = File.ReadAllText($"/proc/{Pid}/stat");
            // Fields after the command's closing parenthesis: state is the 3rd, utime the 14th, stime the 15th.
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(f[11]) + long.Parse(f[12])) / 100.0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static int? Find()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display) || !Directory.Exists("/proc")) return null;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var id)) continue;
            try
            {
                var args = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0');
                if (args.Length > 1 && args[0].EndsWith("Xvfb", StringComparison.Ordinal) && args.Contains(display)) return id;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }
}
