using System.Diagnostics;
using System.Reflection;
using Pixadel.Desktop.Audio;
using Pixadel.Desktop.Options;
using Pixadel.Desktop.Replays;
using Pixadel.Desktop.Saves;
using Pixadel.Desktop.Windowing;

namespace Pixadel.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        StartupTrace.Mark("main");
        // Before anything touches the console: the streams below are the ones it gives.
        WindowsConsole.AttachToParent();
        KeepStandardStreams();
        SdlAudioDevice.KeepOffRelativeHome();
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"pixadel: {parsed.Error} (see --help)");
            return 2;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine($"pixadel {VersionText}");
            return 0;
        }
        if (options.Screen is { } name && ScreenList.Game.Check(name) is { } bad)
        {
            Console.Error.WriteLine($"pixadel: {bad}");
            return 2;
        }

        Replay? replay = null;
        if (options.Replay is { } path)
        {
            replay = Replay.Load(path, ScreenList.Game, out var unplayable);
            if (replay is not null && options.Frames > replay.End)
                unplayable = $"--frames {options.Frames} asks for more frames than {path} has ({replay.End})";
            if (unplayable is not null)
            {
                Console.Error.WriteLine(Printable.Escape($"pixadel: {unplayable}"));
                return 2;
            }
            if (replay!.Cut)
                Console.Error.WriteLine(Printable.Escape($"pixadel: {path} has no \"end\" record: the run it holds was cut short; playing its {replay.End} frames."));
        }
        if (options.Headless) return GameRun.PlayHeadless(options, replay!, Console.Out, Console.Error);

        try
        {
            return new DesktopHost(options, sinceStart, Console.Out, Console.Error, replay).Run();
        }
        catch (DllNotFoundException)
        {
            Console.Error.WriteLine($"pixadel: {SdlLibrary.Unloadable(AppContext.BaseDirectory)}");
            return 1;
        }
    }

    /// <summary>
    /// Standard output and error that can fail without ending the game: a stream that was closed
    /// is written nowhere, and one that cannot be written is given up, standard output with one
    /// line on standard error.
    /// </summary>
    private static void KeepStandardStreams()
    {
        var given = Libc.StandardStreams();
        Console.SetError(given[2] ? new GuardedWriter(Console.Error, null) : TextWriter.Null);
        Console.SetOut(given[1]
            ? new GuardedWriter(Console.Out, why =>
                Console.Error.WriteLine(Printable.Escape($"pixadel: standard output cannot be written ({why}); nothing more is written to it.")))
            : TextWriter.Null);
    }

    /// <summary>The version the build was given, with the commit it was built from when the build knew it.</summary>
    internal static string VersionText =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
