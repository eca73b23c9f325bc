/*
 * Covers looking objects up by component type, tag and name. The lookups share the same rules:
 * hidden objects are skipped, including those under a hidden parent, results follow creation
 * order, and an object waiting to be destroyed is found until its frame ends. The screen and the
 * overlay are searched separately. Each test builds a few candidates on a Rig, then changes
 * visibility or destroys some and asks again.
 */
namespace Pixadel.Engine.Tests;

public class FindTests
{
    /// <summary>
    /// The Id tells the instances apart, so an assertion can name which one a search returned.
    /// </summary>
    public sealed class Marker : Component
    {
        public int Id { get; set; }
    }

    [Fact]
    public void Find_object_of_type_takes_the_first_shown_one_in_creation_order()
    {
        var rig = new Rig(_ => { });
        Assert.Null(rig.Screen.FindObjectOfType<Marker>());
        var hidden = rig.Screen.CreateObject("h");
        hidden.AddComponent(new Marker { Id = 1 });
        hidden.SetActive(false);
        var disabled = rig.Screen.CreateObject("d").AddComponent(new Marker { Id = 2, Enabled = false });
        rig.Screen.CreateObject("e").AddComponent(new Marker { Id = 3 });
        // The screen's results never contain Id 4, since the overlay keeps its own objects.
        rig.Loop.Overlay.CreateObject("o").AddComponent(new Marker { Id = 4 });

        Assert.Equal(2, rig.Screen.FindObjectOfType<Marker>()!.Id); // a switched-off component is still found
        Assert.Equal([2, 3], rig.Screen.FindObjectsOfType<Marker>().Select(m => m.Id));
        rig.Screen.Destroy(disabled.SceneObject);
        rig.Frame();
        Assert.Equal(3, rig.Screen.FindObjectOfType<Marker>()!.Id);
        hidden.SetActive(true);
        // Once shown again it comes first, because its place depends on when it was created and
        // not on when it was shown.
        Assert.Equal(1, rig.Screen.FindObjectOfType<Marker>()!.Id);
        Assert.Equal(4, rig.Loop.Overlay.FindObjectOfType<Marker>()!.Id);
    }

    [Fact]
    public void Find_objects_with_tag_lists_shown_objects_in_creation_order()
    {
        var rig = new Rig(_ => { });
        var names = new[] { "p0", "p1", "p2", "p3", "p4" };
        var objs = names.Select(n => rig.Screen.CreateObject(n)).ToArray();
        foreach (var o in objs) o.Tag = "Tetromino";
        // Begins with the other tag, which shows that tags are matched whole and not by prefix.
        objs[3].Tag = "Tetromino_Pole";
        var parent = rig.Screen.CreateObject("hiddenParent");
        parent.SetActive(false);
        // Active in itself but below a hidden parent, which is enough to keep it out of the
        // results.
        rig.Screen.CreateObject("under", parent).Tag = "Tetromino";
        objs[1].SetActive(false);
        rig.Screen.Destroy(objs[4]);
        // Pending destroys still count within the frame.
        Assert.Equal(["p0", "p2", "p4"], rig.Screen.FindObjectsWithTag("Tetromino").Select(o => o.Name));
        rig.Frame();
        Assert.Equal(["p0", "p2"], rig.Screen.FindObjectsWithTag("Tetromino").Select(o => o.Name));
        Assert.Equal(["p3"], rig.Screen.FindObjectsWithTag("Tetromino_Pole").Select(o => o.Name));
        // Differs only in case from a tag in use, so matching is case-sensitive.
        Assert.Empty(rig.Screen.FindObjectsWithTag("tetromino"));
    }

    [Fact]
    public void Find_by_name_sees_shown_objects_and_descendants()
    {
        var rig = new Rig(_ => { });
        var a = rig.Screen.CreateObject("button_left");
        var b = rig.Screen.CreateObject("button_left");
        var group = rig.Screen.CreateObject("scoreUI_gr");
        var label = rig.Screen.CreateObject("score", rig.Screen.CreateObject("inner", group));
        Assert.Same(a, rig.Screen.Find("button_left"));
        a.SetActive(false);
        Assert.Same(b, rig.Screen.Find("button_left"));
        // The label sits two levels down, so the search from an object must go deeper than its
        // direct children. The next line shows that it leaves out the object itself.
        Assert.Same(label, group.Find("score"));
        Assert.Null(group.Find("scoreUI_gr"));
        Assert.Null(rig.Screen.Find("nothing"));
    }
}
