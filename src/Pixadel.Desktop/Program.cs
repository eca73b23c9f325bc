using System.Diagnostics;
using System.Reflection;
using Pixadel.Game;

namespace Pixadel.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        WindowsConsole.AttachToParent();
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
        if (options.Screen is { } name && CheckScreen(name) is { } bad)
        {
            Console.Error.WriteLine($"pixadel: {bad}");
            return 2;
        }

        Replay? replay = null;
        if (options.Replay is { } path)
        {
            replay = Replay.Load(path, out var unplayable);
            if (replay is not null && options.Frames > replay.End)
                unplayable = $"--frames {options.Frames} asks for more frames than {path} has ({replay.End})";
            if (unplayable is not null)
            {
                Console.Error.WriteLine($"pixadel: {unplayable}");
                return 2;
            }
        }
        if (options.Headless) return HeadlessReplay.Run(options, replay!, Console.Out, Console.Error);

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

    /// <summary>The version the build was given, with the commit it was built from when the build knew it.</summary>
    internal static string VersionText =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>Why <paramref name="name"/> cannot be the first screen, or null when it can.</summary>
    internal static string? CheckScreen(string name)
    {
        var screens = PixadelSetup.CreateScreens();
        return screens.Contains(name)
            ? null
            : Printable.Escape($"unknown screen \"{name}\"; the screens are {string.Join(", ", screens.Names)}");
    }
}
