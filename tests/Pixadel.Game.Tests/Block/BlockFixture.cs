using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Block;
using Pixadel.Game.LookKit;
using Pixadel.Game.Platform;
using Pixadel.Game.Screens;
using Pixadel.Game.Tests.Ads;

namespace Pixadel.Game.Tests.Block;

/// <summary>A Block game on its screen, with helpers to choose the waiting pieces, fill cells and drag.</summary>
internal sealed class BlockFixture
{
    public BlockFixture(int width = 540, int height = 960, int seed = 1234)
    {
        H = new GameHarness("BlockGame", seed: seed);
        H.Loop.Services.Set<IAdsPlatform>(Ads);
        H.Loop.WindowSize = new Vector2(width, height);
        H.Frame();
    }

    public GameHarness H { get; }

    /// <summary>The ads platform, answering only when the test says so.</summary>
    internal FakeAds Ads { get; } = new();
    public Screen Screen => H.Screen;
    public BlockInGame Game => Screen.FindObjectOfType<BlockInGame>() ?? throw new InvalidOperationException("no controller");

    public List<SceneObject> Waiting => Screen.FindObjectsWithTag(BlockInGame.WaitingTag);

    /// <summary>Replaces the waiting pieces by these (template name, quarter turns), slot by slot, as a spawn places them.</summary>
    public List<SceneObject> SetSlots(params (string Name, int Turns)[] pieces)
    {
        foreach (var old in Waiting)
        {
            old.SetActive(false);
            Screen.Destroy(old);
        }
        var g = Game;
        var slots = new[] { g.SpawnTetrominoPosition_01, g.SpawnTetrominoPosition_02, g.SpawnTetrominoPosition_03 };
        var made = new List<SceneObject>();
        for (var i = 0; i < pieces.Length; i++)
        {
            var t = Screen.Templates.Load(BlockInGame.PiecePathPrefix + pieces[i].Name)!;
            made.Add(Screen.Instantiate(t, new Vector3(slots[i], 0), pieces[i].Turns * 90f));
        }
        g.RePositionSpawnInstances();
        foreach (var p in made) p.LocalScale = new Vector3(0.5f);
        g.SpawnTetromino_01 = made.ElementAtOrDefault(0);
        g.SpawnTetromino_02 = made.ElementAtOrDefault(1);
        g.SpawnTetromino_03 = made.ElementAtOrDefault(2);
        BlockInGame.globalX = pieces.Length;
        H.Frame(); // the old pieces go, the new ones start and record their home
        return made;
    }

    /// <summary>Puts a placed one-mino piece on each of these cells.</summary>
    public void Fill(IEnumerable<(int X, int Y)> cells)
    {
        foreach (var (x, y) in cells)
        {
            var piece = Kit.Group(Screen, "filler", null, x, y, BlockTetromino.PlacedDepth);
            piece.Tag = BlockInGame.PlacedTag;
            BlockInGame.grid[x, y] = Kit.Mino(Screen, piece, 0, 0, Palette.GameOverCell);
        }
    }

    public void Fill(params (int X, int Y)[] cells) => Fill((IEnumerable<(int X, int Y)>)cells);

    public static IEnumerable<(int X, int Y)> Row(int y, params int[] except) =>
        Enumerable.Range(0, 10).Where(x => !except.Contains(x)).Select(x => (x, y));

    public static IEnumerable<(int X, int Y)> Column(int x, params int[] except) =>
        Enumerable.Range(0, 10).Where(y => !except.Contains(y)).Select(y => (x, y));

    /// <summary>Presses the piece at its origin (which lifts it), holding for a frame.</summary>
    public void Press(SceneObject piece, float dt = GameHarness.Dt)
    {
        H.PointerAt(piece, held: true);
        H.Frame(dt);
    }

    /// <summary>Presses the piece, drags it so that its origin is over <paramref name="origin"/>, and lets go there: three frames.</summary>
    public void Drop(SceneObject piece, Vector2 origin, float dt = GameHarness.Dt)
    {
        Press(piece, dt);
        var pointer = origin - new Vector2(0, BlockTetromino.Lift);
        H.PointerAt(pointer, held: true);
        H.Frame(dt);
        H.PointerAt(pointer, held: false);
        H.Frame(dt);
    }

    public void Drop(SceneObject piece, int x, int y, float dt = GameHarness.Dt) => Drop(piece, new Vector2(x, y), dt);

    public static bool Empty(int x, int y) => BlockInGame.grid[x, y] == null;

    /// <summary>Runs frames, noting every new particle burst with its cell and the game time of its frame.</summary>
    public List<(int X, int Y, double Time)> RecordBursts(int frames, float dt = GameHarness.Dt, List<(int X, int Y, double Time)>? into = null)
    {
        into ??= new();
        for (var i = 0; i < frames; i++)
        {
            H.Frame(dt);
            NoteBursts(into);
        }
        return into;
    }

    private long lastBurstSerial;

    /// <summary>Notes the bursts made since the last call (call it right after the frame that made them).</summary>
    public void NoteBursts(List<(int X, int Y, double Time)> into)
    {
        foreach (var o in Screen.Objects)
        {
            if (o.Name != BlockGameScreen.Particle + "(Clone)" || o.Serial <= lastBurstSerial) continue;
            lastBurstSerial = o.Serial;
            into.Add(((int)MathF.Round(o.Position.X), (int)MathF.Round(o.Position.Y), H.Clock.Time));
        }
    }

    /// <summary>Cells of the particle bursts on the screen, in creation order (one per removed mino).</summary>
    public List<(int X, int Y)> Bursts() =>
        Screen.Objects.Where(o => o.Name == BlockGameScreen.Particle + "(Clone)")
            .Select(o => ((int)MathF.Round(o.Position.X), (int)MathF.Round(o.Position.Y))).ToList();
}
