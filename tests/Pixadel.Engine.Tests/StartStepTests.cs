namespace Pixadel.Engine.Tests;

public class StartStepTests
{
    [Fact]
    public void StartRunsOnceInTheFirstFrameTheComponentIsEnabledOnAShownObject()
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
    public void AComponentOnAHiddenObjectStartsWhenTheObjectIsShown()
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
    public void AnObjectCreatedDuringAFrameStartsInTheNextFrameBeforeItsFirstUpdate()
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
    public void ApplicationNoticesReachShownObjectsInTheOrderTheyHappened()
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
