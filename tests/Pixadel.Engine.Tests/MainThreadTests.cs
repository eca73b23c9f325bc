/*
 * Checks the queue behind Loop.MainThread: Post only stores work, and the next Rig.Frame runs it
 * on the thread that calls that frame, ahead of component updates. The tests post from other
 * threads or from inside a running item, then read the effect after each frame.
 */
namespace Pixadel.Engine.Tests;

public class MainThreadTests
{
    [Fact]
    public async Task Work_posted_from_another_thread_runs_on_the_main_thread_at_the_start_of_the_next_frame()
    {
        var rig = new Rig(_ => { });
        rig.Record("x");
        rig.Frame();
        rig.Log.Clear();
        var ranOn = new List<int>();
        await Task.Run(() => rig.Loop.MainThread.Post(() =>
        {
            ranOn.Add(Environment.CurrentManagedThreadId);
            rig.Log.Add("from task");
        }));

        // The thread that runs the frames is the main thread, whichever one the test resumed on.
        var main = Environment.CurrentManagedThreadId;
        // A thread of its own is needed for the last assertion: the test may resume after the
        // await on the very pool thread that ran the first post.
        var worker = new Thread(() => rig.Loop.MainThread.Post(() =>
        {
            ranOn.Add(Environment.CurrentManagedThreadId);
            rig.Log.Add("from thread");
        }));
        worker.Start();
        worker.Join();

        Assert.Empty(rig.Log);
        Assert.Equal(2, rig.Loop.MainThread.Pending);
        rig.Frame();
        Assert.Equal(["from task", "from thread", "x:Update"], rig.Log);
        Assert.Equal([main, main], ranOn);
        Assert.NotEqual(main, worker.ManagedThreadId);
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_frame_after()
    {
        var rig = new Rig(_ => { });
        rig.Loop.MainThread.Post(() =>
        {
            rig.Log.Add("first");
            rig.Loop.MainThread.Post(() => rig.Log.Add("second"));
        });
        rig.Frame();
        Assert.Equal(["first"], rig.Log);
        rig.Frame();
        Assert.Equal(["first", "second"], rig.Log);
    }

    [Fact]
    public void Many_threads_posting_lose_nothing()
    {
        var rig = new Rig(_ => { });
        var count = 0;
        // The plain count++ needs no lock, because the closures run one after another inside
        // rig.Frame; a total below 1000 would mean a lost post.
        Parallel.For(0, 1000, _ => rig.Loop.MainThread.Post(() => count++));
        rig.Frame();
        Assert.Equal(1000, count);
    }
}
