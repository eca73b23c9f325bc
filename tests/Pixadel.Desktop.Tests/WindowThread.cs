using System.Collections.Concurrent;

namespace Pixadel.Desktop.Tests;

/// <summary>
/// SDL's video belongs to the thread that started it, while xunit may run each test on
/// another thread: everything that touches the window runs here.
/// </summary>
public sealed class WindowThread : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;

    public WindowThread()
    {
        thread = new Thread(() =>
        {
            foreach (var job in work.GetConsumingEnumerable()) job();
        })
        { IsBackground = true, Name = "window" };
        thread.Start();
    }

    public T Run<T>(Func<T> job)
    {
        var done = new TaskCompletionSource<T>();
        work.Add(() =>
        {
            try { done.SetResult(job()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Run(Action job) => Run(() => { job(); return 0; });

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join();
    }
}
