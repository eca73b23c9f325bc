using System.Globalization;
using System.Runtime.Loader;
using Xunit.Runners;

// Usage: pixadel-tests ASSEMBLY.dll… — runs each test assembly (named as it is beside this
// program) in this process, one test collection at a time, and prints each failure and a
// closing count. Exit code 0 when nothing failed, 1 when something did, 2 for bad arguments.
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: Pixadel.TestRunner ASSEMBLY.dll…");
    return 2;
}

// A test assembly published into this folder without being named in this program's own
// dependencies (the desktop tests, which carry the game's executable) loads from beside it.
AssemblyLoadContext.Default.Resolving += (context, name) =>
{
    var path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
    return File.Exists(path) ? context.LoadFromAssemblyPath(path) : null;
};

var (passed, failed, skipped) = (0, 0, 0);
foreach (var name in args)
{
    var path = Path.Combine(AppContext.BaseDirectory, name);
    if (!File.Exists(path))
    {
        Console.Error.WriteLine($"no test assembly {path}");
        return 2;
    }
    using var finished = new ManualResetEventSlim();
    var gate = new Lock();
    using var runner = AssemblyRunner.WithoutAppDomain(path);
    // With PIXADEL_TEST_PROGRESS=1, each test as it starts: the one that hangs is the last.
    if (Environment.GetEnvironmentVariable("PIXADEL_TEST_PROGRESS") == "1")
        runner.OnTestStarting = t => { lock (gate) Console.Out.WriteLine($"[START] {t.TestDisplayName}"); };
    runner.OnTestPassed = t =>
    {
        Interlocked.Increment(ref passed);
        // The slow ones by name, to see where the time goes on a system that runs them slower.
        if (t.ExecutionTime >= 2)
            lock (gate) Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[SLOW] {t.TestDisplayName}: {t.ExecutionTime:0.0} s"));
    };
    runner.OnTestSkipped = t =>
    {
        Interlocked.Increment(ref skipped);
        lock (gate) Console.Out.WriteLine($"[SKIP] {t.TestDisplayName}: {t.SkipReason}");
    };
    runner.OnTestFailed = t =>
    {
        Interlocked.Increment(ref failed);
        lock (gate) Console.Out.WriteLine($"[FAIL] {t.TestDisplayName}\n{t.ExceptionMessage}\n{t.ExceptionStackTrace}");
    };
    runner.OnErrorMessage = e =>
    {
        Interlocked.Increment(ref failed);
        lock (gate) Console.Out.WriteLine($"[ERROR] {e.ExceptionType}: {e.ExceptionMessage}\n{e.ExceptionStackTrace}");
    };
    runner.OnExecutionComplete = done =>
    {
        lock (gate)
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: {done.TotalTests} tests, {done.TestsFailed} failed, {done.TestsSkipped} skipped in {done.ExecutionTime:0.0} s"));
        finished.Set();
    };
    // One collection at a time: the game's tests share process-wide state.
    runner.Start(parallel: false);
    finished.Wait();
    // The runner reports completion before it is idle; disposing it while busy throws.
    while (runner.Status != AssemblyRunnerStatus.Idle) Thread.Sleep(10);
}
Console.Out.WriteLine($"{passed} passed, {failed} failed, {skipped} skipped");
return failed == 0 ? 0 : 1;
