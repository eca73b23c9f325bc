using Pixadel.Desktop.Bench;
using Pixadel.Desktop.Windowing;

// Usage: dotnet run -c Release --project bench/Pixadel.Desktop.Bench -- COMMAND [options]
//   render  [--driver offscreen|software|opengl|…] [--patterns]
//                                                    a busy synthetic screen: CPU and allocations per frame
//   patterns FILE                                    every piece colour with its pattern, at the games' cell sizes, as a PNG
//   shots DIR [--driver …] [--sizes WxH,…] [--screens A,…] [--frames N] [--density D] [--patterns]
//                                                    the game's screens as PNGs, drawn without the game's window
//   drivers [--drivers a,b] [--sizes …] [--screens …] [--measured N]
//                                                    CPU per frame of each render driver on the real screens
//   startup [--sizes WxH] [--screens A,…] [--driver …]
//                                                    start-up costs: drivers, faces, the first frame's glyphs
//   still   [--screens A,…] [--measured N]           a still screen's frame on the game's thread: the game's and the comparison's share
//   compare DIR_A DIR_B                              two folders of shots pixel for pixel: how many pixels differ, by how much
//   icons DIR                                        the packages' icon files from the window's icon: DIR/windows/pixadel.ico, DIR/macos/pixadel.icns
// Every driver but "offscreen" needs a display: run under xvfb-run -a -s "-screen 0 2560x2560x24".
var o = Options.Parse(args);
return o.Command switch
{
    "render" => RenderBench.Run(o),
    "shots" => ShotsCommand.Run(o),
    "patterns" => PatternsCommand.Run(o),
    "drivers" => DriverBench.Run(o),
    "startup" => StartupBench.Run(o),
    "still" => StillBench.Run(o),
    "compare" => CompareCommand.Run(o),
    "icons" => Icons(o.Rest.Count > 0 ? o.Rest[0] : "packaging"),
    _ => Unknown(o.Command),
};

static int Unknown(string command)
{
    Console.Error.WriteLine($"unknown command \"{command}\" (render, shots, patterns, drivers, startup, still, compare or icons)");
    return 2;
}

static int Icons(string dir)
{
    foreach (var (path, bytes) in new[] { ("windows/pixadel.ico", IconFiles.Ico()), ("macos/pixadel.icns", IconFiles.Icns()) })
    {
        var file = Path.Combine(dir, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        Console.WriteLine($"{file}: {bytes.Length} bytes");
    }
    return 0;
}
