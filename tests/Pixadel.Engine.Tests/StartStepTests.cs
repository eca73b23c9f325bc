namespace Pixadel.Engine.Tests;

public class StartStepTests
{
    [Fact]
    public void Start_runs_once_in_the_first_frame_the_component_is_enabled_on_a_shown_object()
    {
        var rig = new Rig(_ => { });
        var rec = rig.Record("x", enabled: false);
        Assert.Equal(["x:Build"], rig.Log);
        rig.Frames(3);
        Assert.Equal(["x:Build"], rig.Log);

        rec.Enabled = true;
        rig.Frame();
        Assert.Equal(["x:Build", "x:Start", "x:Update"], rig.Log);

        rec.Enabled = false;
        rig.Frame();
        rec.Enabled = true;
        rig.Frame();
        Assert.Equal(["x:Build", "x:Start", "x:Update", "x:Update"], rig.Log);
    }

    [Fact]
    public void A_component_on_a_hidden_object_starts_when_the_object_is_shown()
    {
        var rig = new Rig(_ => { });
        var parent = rig.Screen.CreateObject("parent");
        parent.SetActive(false);
        rig.Record("x", parent);
        rig.Frames(2);
        Assert.Equal(["x:Build"], rig.Log);
        parent.SetActive(true);
        rig.Frame();
        Assert.Equal(["x:Build", "x:Start", "x:Update"], rig.Log);
    }

    [Fact]
    public void An_object_created_during_a_frame_starts_in_the_next_frame_before_its_first_update()
    {
        var rig = new Rig(_ => { });
        var maker = rig.Record("maker");
        maker.OnUpdateDo = m => { rig.Record("late"); m.OnUpdateDo = null; };
        rig.Frame();
        Assert.Equal(["maker:Build", "maker:Start", "maker:Update", "late:Build"], rig.Log);
        rig.Log.Clear();
        rig.Frame();
        Assert.Equal(["late:Start", "maker:Update", "late:Update"], rig.Log);
    }

    [Fact]
    public void Application_notices_reach_shown_objects_in_the_order_they_happened()
    {
        var rig = new Rig(_ => { });
        rig.Record("shown");
        rig.Record("hidden").SceneObject.SetActive(false);
        rig.Record("off", enabled: false);
        rig.Frame();
        rig.Log.Clear();
        rig.Loop.NotifyPause(false);
        rig.Loop.NotifyFocus(true);
        rig.Frame();
        Assert.Equal(["shown:Pause(False)", "off:Pause(False)", "shown:Focus(True)", "off:Focus(True)", "shown:Update"], rig.Log);
    }
}
