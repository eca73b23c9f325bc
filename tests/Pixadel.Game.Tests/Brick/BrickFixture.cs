using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Brick;
using Pixadel.Game.Flow;
using Pixadel.Game.Platform;
using Pixadel.Game.Tests.Ads;

namespace Pixadel.Game.Tests.Brick;

/// <summary>A Brick game in a fresh process, with helpers to stage boards and pieces.</summary>
internal sealed class BrickFixture
{
    public const string Prefix = "prefab/BR_Tetromino/Tetromino_";

    public BrickFixture(bool hard = false, int width = 540, int height = 960, int seed = 1234, string screen = "BrickGame")
    {
        H = new GameHarness(screen, seed: seed);
        H.Loop.WindowSize = new Vector2(width, height);
        H.Loop.Services.Set<IAdsPlatform>(Ads);
        if (hard) GameMode.Brick_GameMode_Hard_Bool = true;
        H.Frame();
    }

    public GameHarness H { get; }

    /// <summary>The ads platform: nothing loads unless the test fills it.</summary>
    public FakeAds Ads { get; } = new();

    public FakeBanner? Banner => Ads.Banners.LastOrDefault();
    public Screen Screen => H.Screen;
    public BrickInGame Game => Screen.FindObjectOfType<BrickInGame>()!;

    /// <summary>The piece that is falling now (enabled and not yet landed).</summary>
    public BrickTetromino? Active =>
        Screen.FindObjectsOfType<BrickTetromino>().FirstOrDefault(t => t.Enabled && !t.Landed);

    public SceneObject Find(string name) => Screen.Find(name) ?? throw new InvalidOperationException($"no \"{name}\"");

    /// <summary>Removes the falling piece (and its board entries) and drops the named piece with its pivot at (x, y).</summary>
    public BrickTetromino Drop(string name, int x, int y, float angle = 0)
    {
        if (Active is { } old)
        {
            old.Enabled = false;
            Forget(old.SceneObject);
            Screen.Destroy(old.SceneObject);
        }
        var t = Screen.Templates.Load(Prefix + name) ?? throw new InvalidOperationException(name);
        var o = Screen.Instantiate(t, new Vector3(x, y, 0), angle);
        return o.GetComponent<BrickTetromino>()!;
    }

    /// <summary>Empties every board slot that refers to a mino of this piece.</summary>
    public static void Forget(SceneObject piece)
    {
        for (var x = 0; x < 10; x++)
            for (var y = 0; y < 20; y++)
                if (BrickInGame.grid[x, y] != null && BrickInGame.grid[x, y]!.Parent == piece) BrickInGame.grid[x, y] = null;
    }

    private SceneObject? junk;

    /// <summary>A registered cell at (x, y), owned by a stand-in landed piece.</summary>
    public SceneObject Cell(int x, int y)
    {
        if (junk == null)
        {
            junk = Screen.CreateObject("junk");
            junk.Tag = BrickTetromino.PieceTag;
        }
        var c = Screen.CreateObject($"cell{x},{y}", junk);
        c.Position = new Vector3(x, y, 0);
        BrickInGame.grid[x, y] = c;
        return c;
    }

    /// <summary>Fills rows <paramref name="fromRow"/>..<paramref name="toRow"/> in every column but the listed ones.</summary>
    public void Fill(int fromRow, int toRow, params int[] gaps)
    {
        for (var y = fromRow; y <= toRow; y++)
            for (var x = 0; x < 10; x++)
                if (!gaps.Contains(x)) Cell(x, y);
    }

    public static void ClearBoard() => Array.Clear(BrickInGame.grid);

    public Vector2 PivotOf(BrickTetromino t) => new(t.SceneObject.Position.X, t.SceneObject.Position.Y);

    /// <summary>Holds the pointer on the named object (one touch).</summary>
    public void Hold(string name) => H.PointerAt(Find(name), held: true);

    public void ReleaseOver(string name) => H.PointerAt(Find(name), held: false);

    public void ReleaseAt(Vector2 world) => H.PointerAt(world, held: false);

    public IEnumerable<SceneObject> Pieces => Screen.FindObjectsWithTag(BrickTetromino.PieceTag);

    public List<SceneObject> FillCells() => Screen.Objects.Where(o => o.Name == "Tetromino_GameOver(Clone)").ToList();
}
