/*
 * Runs the benchmarks named by the first argument in this process. "clips" and "mix" return at
 * once and are not part of "all"; the others share a flag that tells a known name from an unknown
 * one. Exit code 1 means the replay's event log differed, 2 that no name matched.
 */
using Pixadel.Bench;

// Usage: pixadel-bench [engine|brick|block|sound|menus|replay|all], pixadel-bench clips [DIR], or pixadel-bench mix [DIR]
var which = args.Length > 0 ? args[0] : "all";
if (which == "clips")
{
    ClipsBench.Run(args.Length > 1 ? args[1] : null);
    return 0;
}
if (which == "mix")
{
    MixBench.Run(args.Length > 1 ? args[1] : null);
    return 0;
}
var ran = false;
if (which is "engine" or "all") { EngineBench.Run(); ran = true; }
if (which is "brick" or "all") { BrickBench.Run(); ran = true; }
if (which is "block" or "all") { BlockBench.Run(); ran = true; }
if (which is "sound" or "all") { SoundBench.Run(); ran = true; }
if (which is "menus" or "all") { MenuBench.Run(); ran = true; }
if (which is "replay" or "all") { ran = true; if (!ReplayBench.Run()) return 1; }
if (!ran)
{
    Console.Error.WriteLine($"unknown benchmark \"{which}\" (engine, brick, block, sound, menus, replay or all)");
    return 2;
}
return 0;
