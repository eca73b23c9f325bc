using Pixadel.Engine;

namespace Pixadel.Game.Menus;

/// <summary>
/// Switches the drawing of an object and everything below it on and off, leaving the objects
/// shown: their looks are taken away and given back.
/// </summary>
internal sealed class DrawSwitch
{
    private readonly List<(SceneObject Object, Look Look)> looks = new();
    private bool drawn = true;

    public DrawSwitch(SceneObject root) => Collect(root);

    public bool Drawn
    {
        get => drawn;
        set
        {
            drawn = value;
            foreach (var (o, look) in looks) o.Look = value ? look : null;
        }
    }

    private void Collect(SceneObject o)
    {
        if (o.Look is { } look) looks.Add((o, look));
        foreach (var c in o.Children) Collect(c);
    }
}
