using System.Numerics;

namespace Pixadel.Engine.Tests;

public class TemplateTests
{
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
    public void Templates_are_found_by_their_exact_path(string path, string? name)
    {
        var rig = WithPieceTemplate();
        Assert.Equal(name, rig.Screen.Templates.Load(path)?.Name);
    }

    [Fact]
    public void An_instance_is_named_after_its_template_placed_and_built_inside_the_call()
    {
        var rig = WithPieceTemplate();
        var t = rig.Screen.Templates.Load("Prefabs/Tetromino_T")!;
        var o = rig.Screen.Instantiate(t, new Vector3(4, 19, 0), 90);
        rig.Log.Add("returned");

        Assert.Equal("Tetromino_T(Clone)", o.Name);
        Assert.Equal("Tetromino", o.Tag);
        Assert.Equal(new Vector3(4, 19, 0), o.Position);
        Assert.Equal(90f, o.Angle);
        Assert.Equal(4, o.ChildCount);
        // The minos follow the quarter turn exactly.
        Assert.Equal([new Vector3(4, 18, 0), new Vector3(4, 19, 0), new Vector3(4, 20, 0), new Vector3(3, 19, 0)],
            o.Children.Select(c => c.Position).ToArray());
        Assert.Equal(["Tetromino_T(Clone):Build", "returned"], rig.Log);
        rig.Frame();
        Assert.Equal(["Tetromino_T(Clone):Build", "returned", "Tetromino_T(Clone):Start", "Tetromino_T(Clone):Update"], rig.Log);
    }

    [Fact]
    public void Instantiating_from_a_build_step_builds_only_the_instance_inside_the_call()
    {
        var rig = WithPieceTemplate();
        rig.Screens.Add("S", s =>
        {
            var spawner = new Recorder(rig.Log)
            {
                OnBuildDo = r =>
                {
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
    public void An_instance_made_by_the_screen_data_builds_with_the_rest_of_the_screen()
    {
        var rig = WithPieceTemplate();
        rig.Screens.Add("S", s =>
        {
            s.CreateObject("before").AddComponent(new Recorder(rig.Log));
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
    public void An_instance_belongs_to_the_screen_it_was_created_in()
    {
        var rig = WithPieceTemplate();
        rig.Screens.Add("Next", _ => { });
        var o = rig.Screen.Instantiate(rig.Screen.Templates.Load("Prefabs/Tetromino_T")!, Vector3.Zero);
        var mino = o.GetChild(0);
        rig.Loop.LoadScreen("Next");
        rig.Frame();
        Assert.True(o == null);
        Assert.True(mino == null);
    }
}
