using System.Diagnostics;
using System.Reflection;
using Pixadel.Desktop.Audio;
using Pixadel.Desktop.Options;
using Pixadel.Desktop.Replays;
using Pixadel.Desktop.Streams;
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
        // Before any file is opened: a closed stream's number must not go to one.
        var streams = new StandardStreams(Libc.StandardStreams());
        SdlAudioDevice.KeepOffRelativeHome();
        var parsed = CommandLine.Parse(args);
        // A run in a window writes nothing before SDL's video is up: its streams are made
        // meanwhile, on the thread that reads the saves (DesktopHost); any other's, here.
        if (parsed.Options is not { Help: false, Version: false, Replay: null, Headless: false }) streams.Make();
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
            streams.Make();
            Console.Error.WriteLine($"pixadel: {bad}");
            return 2;
        }

        Replay? replay = null;
        if (options.Replay is { } path && !LoadReplay(path, options, out replay)) return 2;
        if (options.Headless) return GameRun.PlayHeadless(options, replay!, Console.Out, Console.Error);

        try
        {
            return new DesktopHost(options, sinceStart, streams, replay).Run();
        }
        catch (DllNotFoundException)
        {
            streams.Make();
            Console.Error.WriteLine($"pixadel: {SdlLibrary.Unloadable(AppContext.BaseDirectory)}");
            return 1;
        }
    }

    /// <summary>Reads the replay at <paramref name="path"/>, saying on standard error why it cannot be played (false) or that it was cut short.</summary>
    private static bool LoadReplay(string path, HostOptions options, out Replay? replay)
    {
        replay = Replay.Load(path, ScreenList.Game, out var unplayable);
        if (replay is not null && options.Frames > replay.End)
            unplayable = $"--frames {options.Frames} asks for more frames than {path} has ({replay.End})";
        if (unplayable is not null)
        {
            Console.Error.WriteLine(Printable.Escape($"pixadel: {unplayable}"));
            return false;
        }
        if (replay!.Cut)
            Console.Error.WriteLine(Printable.Escape($"pixadel: {path} has no \"end\" record: the run it holds was cut short; playing its {replay.End} frames."));
        return true;
    }

    /// <summary>The version the build was given, with the commit it was built from when the build knew it.</summary>
    internal static string VersionText =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
