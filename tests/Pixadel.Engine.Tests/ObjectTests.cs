/*
 * Pins down how long scene objects live, how templates turn into instances and which objects the
 * lookups return. Destroy only marks an object; it is taken out at the end of a frame, so the
 * tests run rig.Frame between the call and the checks. From then on a kept reference compares
 * equal to null, though it still points at a real C# object. Recorder components write "name:Hook"
 * lines to rig.Log, and the order of those lines is what the template tests compare.
 */
using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Engine.Tests;

public class DestroyTests
{
    [Fact]
    public void ADestroyTakesEffectAtTheEndOfTheFrameAndTheChildStillCountsUntilThen()
    {
        var rig = new Rig(_ => { });
        var parent = rig.Screen.CreateObject("piece");
        var keep = rig.Screen.CreateObject("mino", parent);
        var dying = rig.Screen.CreateObject("mino", parent);
        var grandchild = rig.Screen.CreateObject("bit", dying);
        var watcher = rig.Record("watcher");
        var seen = new List<string>();
        // Resumes at the end of the same frame in which it was started, yet before the removal, so
        // it still counts two children.
        IEnumerator<Wait> Watch()
        {
            yield return Wait.EndOfFrame;
            seen.Add($"end:{parent.ChildCount}:{SceneObject.Exists(dying)}");
        }
        watcher.OnUpdateDo = w =>
        {
            w.Screen.Destroy(dying);
            seen.Add($"update:{parent.ChildCount}:{SceneObject.Exists(dying)}:{dying != null}");
            w.StartRoutine(Watch());
            // Clearing the callback keeps later updates from destroying and starting the routine
            // again.
            w.OnUpdateDo = null;
        };
        rig.Frame();
        Assert.Equal(["update:2:True:True", "end:2:True"], seen);
        Assert.Equal(1, parent.ChildCount);
        Assert.Same(keep, parent.GetChild(0));
        Assert.False(SceneObject.Exists(dying));
        Assert.False(SceneObject.Exists(grandchild));
        // This uses the comparison defined by SceneObject, not a reference check; Assert.Null
        // would look at the reference itself and fail. The grandchild was never passed to Destroy
        // and went with its parent.
        Assert.True(dying == null);
        Assert.True(grandchild == null);
        Assert.DoesNotContain(dying, rig.Screen.Objects);
    }

    [Fact]
    public void ADestroyedObjectReadsAsEmptyWhereverTheGameLooksForAnOccupant()
    {
        var rig = new Rig(_ => { });
        var grid = new SceneObject?[10, 20];
        var cell = rig.Screen.CreateObject("cell");
        grid[3, 4] = cell;
        Assert.True(grid[3, 4] != null);
        rig.Screen.Destroy(grid[3, 4]);
        rig.Frame();

        // Nobody cleared the slot: the grid still holds the old reference, and only the comparison
        // makes it read as empty.
        Assert.True(grid[3, 4] == null);
        Assert.False(grid[3, 4] != null);
        Assert.True(null == grid[3, 4]);
        Assert.False(SceneObject.Exists(grid[3, 4]));
        Assert.True(grid[3, 4] == grid[5, 5]); // both empty
        Assert.False(SceneObject.Exists(grid[5, 5]));
    }

    [Fact]
    public void CollectionsTellDestroyedObjectsApart()
    {
        var rig = new Rig(_ => { });
        var a = rig.Screen.CreateObject("a");
        var b = rig.Screen.CreateObject("b");
        var list = new List<SceneObject> { a, b };
        rig.Screen.Destroy(a);
        rig.Screen.Destroy(b);
        rig.Frame();

        // Remove goes by Equals, which has to keep the two apart even though both now compare
        // equal to null. If destroyed objects were equal to each other, Remove(b) would take out
        // a, the first in the list.
        Assert.True(list.Remove(b));
        Assert.Same(a, Assert.Single(list));
    }

    [Fact]
    public void ADestroyedObjectsComponentsAndRoutinesStop()
    {
        var rig = new Rig(_ => { });
        var rec = rig.Record("x");
        rig.Frame();
        // Called between frames, so the whole next frame still runs for the object: it gets one
        // more Update before it is removed at the end.
        rig.Screen.Destroy(rec.GameObject);
        rig.Log.Clear();
        rig.Frame();
        Assert.Equal(["x:Update"], rig.Log); // its last frame
        rig.Frames(2);
        Assert.Equal(["x:Update"], rig.Log);
        Assert.Null(rig.Screen.FindObjectOfType<Recorder>());
    }

    // Frames of 0.1 s until a destroy after 0.45 s has happened; -1 for never (within 30).
    [Theory]
    [InlineData(1f, 5)]
    [InlineData(0.5f, 9)]
    [InlineData(0f, -1)]
    public void ADelayedDestroyCountsGameTime(float timeScale, int expectedFrames)
    {
        var rig = new Rig(_ => { });
        var o = rig.Screen.CreateObject("x");
        rig.Clock.TimeScale = timeScale;
        // The delay is used up by scaled time. At scale 1 each frame takes off 0.1, so four leave
        // 0.05 and the fifth finishes it; at 0.5 each takes off 0.05 and nine are needed; at 0
        // nothing is ever taken off.
        rig.Screen.Destroy(o, 0.45f);
        var frames = -1;
        // A value of -1 in frames also means "not yet", so the loop ends at the first frame after
        // which o compares equal to null, or after 30.
        for (var i = 1; i <= 30 && frames < 0; i++)
        {
            rig.Frame(0.1f);
            if (o == null) frames = i;
        }
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void DestroyingTwiceOrDestroyingNullIsHarmless()
    {
        var rig = new Rig(_ => { });
        var parent = rig.Screen.CreateObject("p");
        var o = rig.Screen.CreateObject("x", parent);
        rig.Screen.Destroy(o);
        rig.Screen.Destroy(o);
        // Three requests for the same object, the last one delayed, must still add up to a single
        // removal that leaves the parent alone.
        rig.Screen.Destroy(o, 0.1f);
        rig.Screen.Destroy(null);
        rig.Frame();
        // By now o has left the scene, so this is a call through a stale reference.
        rig.Screen.Destroy(o);
        rig.Frames(10);
        Assert.Equal(0, parent.ChildCount);
        Assert.True(SceneObject.Exists(parent));
    }
}

public class TemplateTests
{
    /// <summary>
    /// Registers a template that builds a T of four minos, three in a row at x = -1, 0 and 1 and
    /// one above the middle, under a tagged root with a Recorder. The order in which the minos are
    /// created is the child order that the placement test compares.
    /// </summary>
    private static Rig WithPieceTemplate()
    {
        var rig = new Rig(_ => { });
        rig.Templates.Add("Prefabs/Tetromino_T", root =>
        {
            root.Tag = "Tetromino";
            for (var i = -1; i <= 1; i++)
                root.Screen.CreateObject("mino", root).LocalPosition = new Vector3(i, 0, 0);
            root.Screen.CreateObject("mino", root).LocalPosition = new Vector3(0, 1, 0);
            root.AddComponent(new Recorder(rig.Log));
        });
        return rig;
    }

    [Theory]
    [InlineData("Prefabs/Tetromino_T", "Tetromino_T")]
    [InlineData("Prefabs/Tetromino", null)]
    [InlineData("prefabs/tetromino_t", null)]
    [InlineData("", null)]
    public void TemplatesAreFoundByTheirExactPath(string path, string? name)
    {
        var rig = WithPieceTemplate();
        // Load answers null for a path that is only a prefix, differs in case or is empty; on a
        // match the name is the part after the slash.
        Assert.Equal(name, rig.Screen.Templates.Load(path)?.Name);
    }

    [Fact]
    public void AnInstanceIsNamedAfterItsTemplatePlacedAndBuiltInsideTheCall()
    {
        var rig = WithPieceTemplate();
        var t = rig.Screen.Templates.Load("Prefabs/Tetromino_T")!;
        var o = rig.Screen.Instantiate(t, new Vector3(4, 19, 0), 90);
        rig.Log.Add("returned");

        Assert.Equal("Tetromino_T(Clone)", o.Name);
        Assert.Equal("Tetromino", o.Tag);
        Assert.Equal(new Vector3(4, 19, 0), o.Position);
        Assert.Equal(90f, o.Angle);
        // A turn of 90 takes (x, y) to (-y, x). The mino at (-1, 0) goes to (0, -1) and lands on
        // (4, 18); the one at (0, 1) goes to (-1, 0) and lands on (3, 19). The vectors are
        // compared without a tolerance, so the turn may leave no rounding error.
        Assert.Equal(4, o.ChildCount);
        // The minos follow the quarter turn exactly.
        Assert.Equal([new Vector3(4, 18, 0), new Vector3(4, 19, 0), new Vector3(4, 20, 0), new Vector3(3, 19, 0)],
            o.Children.Select(c => c.Position).ToArray());
        // Build has run before Instantiate returns, so a caller gets a finished object; Start
        // waits for the next frame, just ahead of the first Update.
        Assert.Equal(["Tetromino_T(Clone):Build", "returned"], rig.Log);
        rig.Frame();
        Assert.Equal(["Tetromino_T(Clone):Build", "returned", "Tetromino_T(Clone):Start", "Tetromino_T(Clone):Update"], rig.Log);
    }

    [Fact]
    public void InstantiatingFromABuildStepBuildsOnlyTheInstanceInsideTheCall()
    {
        var rig = WithPieceTemplate();
        rig.Screens.Add("S", s =>
        {
            var spawner = new Recorder(rig.Log)
            {
                OnBuildDo = r =>
                {
                    // This runs in the middle of the screen's own build pass. The instance is
                    // built at once, but "other", which is already created, must keep its turn and
                    // build only after "spawned" is logged.
                    r.Screen.Instantiate(r.Screen.Templates.Load("Prefabs/Tetromino_T")!, Vector3.Zero);
                    rig.Log.Add("spawned");
                },
            };
            s.CreateObject("spawner").AddComponent(spawner);
            s.CreateObject("other").AddComponent(new Recorder(rig.Log));
        });
        rig.Log.Clear();
        rig.Loop.LoadScreen("S");
        rig.Frame();
        Assert.Equal(
        [
            "spawner:Build", "Tetromino_T(Clone):Build", "spawned", "other:Build",
            "spawner:Start", "other:Start", "Tetromino_T(Clone):Start",
        ], rig.Log.Where(l => !l.EndsWith(":Update")).ToList());
    }

    [Fact]
    public void AnInstanceMadeByTheScreenDataBuildsWithTheRestOfTheScreen()
    {
        var rig = WithPieceTemplate();
        rig.Screens.Add("S", s =>
        {
            s.CreateObject("before").AddComponent(new Recorder(rig.Log));
            // While the screen function is still running nothing is built, not even an instance.
            // The builds follow once it returns, in creation order, which is why "instantiated" is
            // logged first.
            s.Instantiate(s.Templates.Load("Prefabs/Tetromino_T")!, Vector3.Zero);
            rig.Log.Add("instantiated");
            s.CreateObject("after").AddComponent(new Recorder(rig.Log));
        });
        rig.Log.Clear();
        rig.Loop.LoadScreen("S");
        rig.Frame();
        Assert.Equal(["instantiated", "before:Build", "Tetromino_T(Clone):Build", "after:Build"], rig.Log.Take(4));
    }

    [Fact]
    public void AnInstanceBelongsToTheScreenItWasCreatedIn()
    {
        var rig = WithPieceTemplate();
        rig.Screens.Add("Next", _ => { });
        var o = rig.Screen.Instantiate(rig.Screen.Templates.Load("Prefabs/Tetromino_T")!, Vector3.Zero);
        var mino = o.GetChild(0);
        rig.Loop.LoadScreen("Next");
        rig.Frame();
        // Loading another screen ends the objects of the old one, children included, without a
        // call to Destroy.
        Assert.True(o == null);
        Assert.True(mino == null);
    }
}

public class FindTests
{
    public sealed class Marker : Component
    {
        public int Id;
    }

    [Fact]
    public void FindObjectOfTypeTakesTheFirstShownOneInCreationOrder()
    {
        var rig = new Rig(_ => { });
        Assert.Null(rig.Screen.FindObjectOfType<Marker>());
        var hidden = rig.Screen.CreateObject("h");
        hidden.AddComponent(new Marker { Id = 1 });
        hidden.SetActive(false);
        var disabled = rig.Screen.CreateObject("d").AddComponent(new Marker { Id = 2, Enabled = false });
        rig.Screen.CreateObject("e").AddComponent(new Marker { Id = 3 });
        rig.Loop.Overlay.CreateObject("o").AddComponent(new Marker { Id = 4 });

        // Id 1 comes first in creation order but sits on a hidden object, so it is passed over.
        Assert.Equal(2, rig.Screen.FindObjectOfType<Marker>()!.Id); // a switched-off component is still found
        Assert.Equal([2, 3], rig.Screen.FindObjectsOfType<Marker>().Select(m => m.Id));
        rig.Screen.Destroy(disabled.GameObject);
        rig.Frame();
        Assert.Equal(3, rig.Screen.FindObjectOfType<Marker>()!.Id);
        // Shown again, it is back in front of Id 3, since the order is that of creation and not of
        // showing. The overlay is searched apart: Id 4 turns up only there.
        hidden.SetActive(true);
        Assert.Equal(1, rig.Screen.FindObjectOfType<Marker>()!.Id);
        Assert.Equal(4, rig.Loop.Overlay.FindObjectOfType<Marker>()!.Id);
    }

    [Fact]
    public void FindObjectsWithTagListsShownObjectsInCreationOrder()
    {
        var rig = new Rig(_ => { });
        var names = new[] { "p0", "p1", "p2", "p3", "p4" };
        var objs = names.Select(n => rig.Screen.CreateObject(n)).ToArray();
        foreach (var o in objs) o.Tag = "Tetromino";
        // A longer tag that begins with the searched one; the match must be on the whole tag.
        objs[3].Tag = "Tetromino_Pole";
        var parent = rig.Screen.CreateObject("hiddenParent");
        parent.SetActive(false);
        // Its own active flag is left alone: it counts as hidden only because its parent is.
        rig.Screen.CreateObject("under", parent).Tag = "Tetromino";
        objs[1].SetActive(false);
        rig.Screen.Destroy(objs[4]);
        // Pending destroys still count within the frame.
        Assert.Equal(["p0", "p2", "p4"], rig.Screen.FindObjectsWithTag("Tetromino").Select(o => o.Name));
        rig.Frame();
        Assert.Equal(["p0", "p2"], rig.Screen.FindObjectsWithTag("Tetromino").Select(o => o.Name));
        Assert.Equal(["p3"], rig.Screen.FindObjectsWithTag("Tetromino_Pole").Select(o => o.Name));
        Assert.Empty(rig.Screen.FindObjectsWithTag("tetromino"));
    }

    [Fact]
    public void FindByNameSeesShownObjectsAndDescendants()
    {
        var rig = new Rig(_ => { });
        var a = rig.Screen.CreateObject("button_left");
        var b = rig.Screen.CreateObject("button_left");
        var group = rig.Screen.CreateObject("scoreUI_gr");
        // The label lies two levels below the group, so Find has to go deeper than direct
        // children. It does not consider the object it starts from, as the lookup of "scoreUI_gr"
        // shows.
        var label = rig.Screen.CreateObject("score", rig.Screen.CreateObject("inner", group));
        Assert.Same(a, rig.Screen.Find("button_left"));
        a.SetActive(false);
        Assert.Same(b, rig.Screen.Find("button_left"));
        Assert.Same(label, group.Find("score"));
        Assert.Null(group.Find("scoreUI_gr"));
        Assert.Null(rig.Screen.Find("nothing"));
    }
}
