using System.Collections.Concurrent;

namespace Pixadel.Desktop.Tests;

/// <summary>
/// Raylib's window and GL context belong to the thread that opened them, while xunit may run
/// each test on another thread: everything that touches the window runs here.
/// </summary>
public sealed class RaylibThread : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;

    public RaylibThread()
    {
        thread = new Thread(() =>
        {
            foreach (var job in work.GetConsumingEnumerable()) job();
        })
        { IsBackground = true, Name = "raylib" };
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

/// <summary>One window for all in-process drawing tests, opened when first asked for.</summary>
public sealed class WindowFixture : IDisposable
{
    private GameWindow? window;
    public RaylibThread Thread { get; } = new();

    public GameWindow Window(int width, int height) => Thread.Run(() =>
    {
        if (window is null)
        {
            window = GameWindow.Open(width, height, vsync: false, _ => { }, out var error)
                     ?? throw new InvalidOperationException(error);
        }
        else if (window.Width != width || window.Height != height)
        {
            window.Resize(width, height);
        }
        return window;
    });

    public void Dispose()
    {
        Thread.Run(() => window?.Dispose());
        Thread.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class RaylibCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "raylib";
}
