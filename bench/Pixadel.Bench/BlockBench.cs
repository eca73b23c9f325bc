/*
 * Runs three measurements in a row and prints them: allocation in a game nobody plays, the cost of
 * the placement search on a fixed half-full board, and two long scripted runs, sound off and then
 * on. Each calls GameProcess.Reset before it builds its own loop, because the grid, score and
 * flags are static members of BlockInGame, shared by every run in the process. In the scripted
 * runs Bot turns the current board into pointer input, the loop advances one frame, and Play
 * classes the frame by comparing that static state before and after.
 */
using System.Diagnostics;
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game;
using Pixadel.Game.Block;
using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;

namespace Pixadel.Bench;

/// <summary>
/// The Block game headless: the bytes allocated by an idle game frame, the placement search on
/// a half-full board with three waiting pieces, and whole games played by a scripted player (press a waiting piece, drag it for a few
/// frames to the first cell where it fits, let go), a new game whenever one ends.
/// </summary>
public static class BlockBench
{
    private const int SearchRuns = 20_000;
    /// <summary>
    /// Played like the other frames but left out of the results, so that first-call compilation and
    /// early buffer growth don't weigh on the averages.
    /// </summary>
    private const int WarmupFrames = 3_000;
    private const int MeasuredFrames = 60_000;
    private const float Dt = 1f / 60f;

    public static void Run()
    {
        Idle();
        Search();
        foreach (var sound in new[] { false, true })
        {
            var r = Play(sound, seed: 11);
            Console.WriteLine($"block: scripted play, sound {(sound ? "on " : "off")}: {r.Frames} frames in {r.Seconds:0.00} s = " +
                $"{r.Frames / r.Seconds:N0} frames/s; {r.Games} games ended, {r.Drops} drops, {r.Lines} line drops");
            Console.WriteLine($"    all frames: {r.Bytes / (double)r.Frames:0.0} bytes/frame allocated");
            Console.WriteLine($"    frames without a drop or a collection: {r.QuietBytes / (double)r.QuietFrames:0.0} bytes/frame, " +
                $"{r.QuietNanos / r.QuietFrames / 1000.0:0.0} us/frame ({r.QuietFrames} frames)");
            // Average and Max throw on an empty list, so a run has to contain at least one drop
            // and one collecting frame to get through this report.
            Console.WriteLine($"    drop frames: mean {r.DropMs.Average():0.000} ms, max {r.DropMs.Max():0.000} ms, " +
                $"{r.DropBytes / (double)r.Drops:0} bytes each; collecting frames: mean {r.CollectMs.Average():0.000} ms");
        }
    }

    private static void Idle()
    {
        GameProcess.Reset();
        var loop = PixadelSetup.CreateLoop(new MemoryStore(), null, 5, ScreenNames.BlockGame);
        // Ten simulated seconds pass before the first reading, which keeps start-up allocations
        // out of the 6000 frames counted below.
        for (var i = 0; i < 600; i++) loop.Frame(Dt);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 6000; i++) loop.Frame(Dt);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"block: idle game frames: {bytes / 6000.0:0.0} bytes/frame");
    }

    private static void Search()
    {
        GameProcess.Reset();
        var loop = PixadelSetup.CreateLoop(new MemoryStore(), null, 5, ScreenNames.BlockGame);
        loop.Frame(Dt);
        var screen = loop.Current;
        var game = screen.FindObjectOfType<BlockInGame>()!;
        // Half the cells at random, no row or column more than seven full.
        var random = new Random(3);
        var filled = 0;
        while (filled < 50)
        {
            int x = random.Next(10), y = random.Next(10);
            // A taken cell or a line that is already full enough is drawn again without counting,
            // so the loop ends at exactly 50 cells. The fixed seed gives the same board each run,
            // which keeps timings comparable.
            if (BlockInGame.grid[x, y] != null || RowOrColumnWouldFill(x, y)) continue;
            var piece = Kit.Group(screen, "filler", null, x, y, 0.5f);
            piece.Tag = BlockInGame.PlacedTag;
            BlockInGame.grid[x, y] = Kit.Mino(screen, piece, 0, 0, Palette.GameOverCell);
            filled++;
        }
        BlockInGame.globalX = 3;
        // Untimed calls first, so that compilation and one-time allocations fall outside the
        // measured searches.
        for (var i = 0; i < 200; i++) game.CheckSpawnInstanses();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < SearchRuns; i++) game.CheckSpawnInstanses();
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Built only after the byte count and the watch are read, because the query and the
        // strings allocate too.
        var names = string.Join(", ", screen.FindObjectsWithTag(BlockInGame.WaitingTag).Select(p => p.Name.Replace("(Clone)", "")));
        Console.WriteLine($"block: placement search, 50 of 100 cells taken, waiting {names}: " +
            $"{sw.Elapsed.TotalMilliseconds * 1000 / SearchRuns:0.0} us per search, {bytes / (double)SearchRuns:0} bytes per search, " +
            $"{BlockInGame.moviesCount} placements");
    }

    /// <summary>
    /// Counts the taken cells in the row and the column through (x, y), without the cell itself. At
    /// seven the answer is still false and the caller may place an eighth; at eight it is true. A
    /// line therefore stops at eight of its ten cells and the filler never completes one.
    /// </summary>
    private static bool RowOrColumnWouldFill(int x, int y)
    {
        int row = 0, column = 0;
        for (var i = 0; i < 10; i++)
        {
            if (BlockInGame.grid[i, y] != null) row++;
            if (BlockInGame.grid[x, i] != null) column++;
        }
        return row >= 8 || column >= 8;
    }

    /// <summary>
    /// Totals over the measured frames. Drops, collecting frames and quiet frames don't add up to
    /// Frames: a frame that was loading a screen, or in which globalX changed, is counted only in
    /// Frames and Bytes.
    /// </summary>
    private sealed class Result
    {
        public int Frames, Games, Drops, Lines, QuietFrames;
        public long Bytes, QuietBytes, DropBytes;
        public double QuietNanos, Seconds;
        public List<double> DropMs = new(), CollectMs = new();
    }

    private static Result Play(bool sound, int seed)
    {
        GameProcess.Reset();
        var clock = Stopwatch.StartNew();
        var loop = PixadelSetup.CreateLoop(new MemoryStore(), () => clock.Elapsed.TotalSeconds, seed, ScreenNames.BlockGame);
        var host = new HeadlessHost { CollectForReal = true };
        loop.Host = host;
        StartGameController.isSound = sound;
        var bot = new Bot();
        var result = new Result();
        var run = new Stopwatch();
        var score = 0;

        for (var i = 0; i < WarmupFrames + MeasuredFrames; i++)
        {
            // The pending check makes one game over lead to one load request and one counted game,
            // even if the request is still waiting on a later pass.
            if (loop.Current.Name == ScreenNames.GameOver && loop.PendingScreen is null)
            {
                loop.LoadScreen(ScreenNames.BlockGame);
                if (i >= WarmupFrames) result.Games++;
            }
            // The bot moves before any reading is taken, so the time and memory of its own board
            // search are not charged to the game.
            loop.Input.Next = bot.Next(loop);
            var measured = i >= WarmupFrames;
            var reclaims = host.Reclaims;
            // Sampled before the frame, since the frame itself may finish the load and clear the
            // pending screen.
            var loading = loop.PendingScreen is not null;
            var placed = BlockInGame.globalX;
            score = BlockInGame.Score;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            if (measured) run.Start();
            loop.Frame(Dt);
            if (measured) run.Stop();
            var ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (!measured) continue;

            result.Frames++;
            result.Bytes += bytes;
            // A changed score marks the frame as a drop. This is tested first, so a frame that
            // both drops and collects goes to the drop figures and not to the collecting ones.
            var dropped = BlockInGame.Score != score;
            if (dropped)
            {
                result.Drops++;
                // Only a gain above 15 counts as a line drop: a gain of 15 does not, one of 16
                // does.
                if (BlockInGame.Score - score > 15) result.Lines++;
                result.DropBytes += bytes;
                result.DropMs.Add(ms);
            }
            else if (host.Reclaims != reclaims)
            {
                result.CollectMs.Add(ms);
            }
            else if (!loading && placed == BlockInGame.globalX)
            {
                result.QuietFrames++;
                result.QuietBytes += bytes;
                result.QuietNanos += ms * 1e6;
            }
        }
        result.Seconds = run.Elapsed.TotalSeconds;
        return result;
    }

    /// <summary>Presses the first waiting piece that fits somewhere, drags it there over a few frames and lets go.</summary>
    private sealed class Bot
    {
        private const int DragFrames = 6;
        /// <summary>
        /// Frame number within the current drag, or -1 when no move is under way. Steps 0 to 6 hold
        /// the pointer, with 0 at the start, 3 halfway and 6 on the target. Steps 7 and 8 keep it
        /// there released, and 8 resets to -1, so the next call looks for a new move.
        /// </summary>
        private int step = -1;
        private Vector2 from, to;

        public RawInput Next(GameLoop loop)
        {
            var screen = loop.Current;
            var game = screen.FindObjectOfType<BlockInGame>();
            var cam = screen.MainCamera;
            if (game is null || cam is null) return default;
            if (step < 0)
            {
                // The board is searched only between drags. The chosen start and target then stay
                // fixed until the release, while the piece moves with the pointer.
                if (!BlockInGame.BlockInGame_bool || !FindMove(screen, game, out from, out to)) return default;
                step = 0;
            }
            var s = step++;
            Vector2 world;
            bool held;
            if (s <= DragFrames)
            {
                world = s == 0 ? from : Vector2.Lerp(from, to, s / (float)DragFrames);
                held = true;
            }
            else
            {
                world = to;
                held = false;
                step = s >= DragFrames + 2 ? -1 : step;
            }
            return new RawInput
            {
                PointerHeld = held,
                PointerPresent = true,
                PointerPosition = cam.WorldToScreen(world, loop.WindowSize),
                TouchCount = held ? 1 : 0,
            };
        }

        // Where to press (the piece's origin) and where to hold the pointer so that the lifted
        // piece's origin lands on the first free cell, bottom row first.
        private static bool FindMove(Screen screen, BlockInGame game, out Vector2 from, out Vector2 to)
        {
            // Tries the live pieces themselves, not copies: each is set to full scale and moved
            // over up to 100 cells, with CheckIsValidPosition asked at each. Position and scale
            // must be put back before anything else runs, whether or not a cell was found, or the
            // game would see the piece where the search left it.
            foreach (var piece in screen.FindObjectsWithTag(BlockInGame.WaitingTag))
            {
                var t = piece.GetComponent<BlockTetromino>();
                if (t is null || t.blockInGame is null) continue;
                var home = piece.Position;
                var scale = piece.LocalScale;
                piece.LocalScale = Vector3.One;
                var found = false;
                var cell = Vector2.Zero;
                for (var y = 0; y < 10 && !found; y++)
                    for (var x = 0; x < 10 && !found; x++)
                    {
                        piece.Position = new Vector3(x, y, 0);
                        if (game.CheckIsValidPosition(piece)) { found = true; cell = new Vector2(x, y); }
                    }
                piece.Position = home;
                piece.LocalScale = scale;
                if (!found) continue;
                from = new Vector2(home.X, home.Y);
                to = cell - new Vector2(0, BlockTetromino.Lift);
                return true;
            }
            from = to = default;
            return false;
        }
    }
}
