using System.Numerics;

namespace Pixadel.Engine;

/// <summary>
/// One object of a screen: a name, a tag, a place in the parent tree, a local transform and
/// the components attached to it. A destroyed object compares equal to null, so any reference
/// to it held by the game reads as empty (use <see cref="Exists"/> or <c>== null</c>).
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private float localAngle;
    private bool activeSelf = true;

    internal SceneObject(Screen screen, string name, long serial)
    {
        Screen = screen;
        Name = name;
        Serial = serial;
    }

    public string Name { get; set { field = value; SceneChanges.Note(); } }
    public string Tag { get; set { field = value; SceneChanges.Note(); } } = "Untagged";
    public Screen Screen { get; }

    /// <summary>Creation order within the engine; defines every "in creation order" iteration.</summary>
    public long Serial { get; }

    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>Direct children, including ones whose destroy is pending until the end of the frame.</summary>
    public int ChildCount => children.Count;

    public SceneObject GetChild(int index) => children[index];

    public IReadOnlyList<Component> Components => components;

    public Vector3 LocalPosition { get; set { field = value; SceneChanges.Note(); } }
    public Vector3 LocalScale { get; set { field = value; SceneChanges.Note(); } } = Vector3.One;

    /// <summary>Angle about z in degrees, kept in [0, 360).</summary>
    public float LocalAngle
    {
        get => localAngle;
        set
        {
            localAngle = NormalizeAngle(value);
            SceneChanges.Note();
        }
    }

    /// <summary>What this object draws, if anything.</summary>
    public Look? Look { get; set { field = value; SceneChanges.Note(); } }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }

    /// <summary>True when neither this object nor any ancestor is hidden (and it is not destroyed).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o.activeSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Shown, and neither this object nor an ancestor is going at the end of the frame: what the
    /// draw list takes. An object destroyed during the frame is not drawn in it, though it and its
    /// children still count until the destroys are applied.
    /// </summary>
    internal bool DrawnInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o.activeSelf || o.IsDestroyed || o.DestroyPending) return false;
            return true;
        }
    }

    /// <summary>Shows or hides the object; hiding it ends the routines of every component below it.</summary>
    public void SetActive(bool shown)
    {
        if (activeSelf == shown) return;
        activeSelf = shown;
        SceneChanges.Note();
        if (!shown) Screen.Loop.Routines.StopUnder(this);
    }

    public static bool Exists(SceneObject? o) => o is not null && !o.IsDestroyed;

    // A destroyed object reads as null in every comparison the game makes.
    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        var aNull = a is null || a.IsDestroyed;
        var bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);
    // Collections compare by identity, so removing one destroyed object never removes another.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => Serial.GetHashCode();
    public override string ToString() => Name;

    // ---- transform ----

    /// <summary>World position; setting it moves the object so that its world position is the value.</summary>
    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World angle about z in degrees, in [0, 360).</summary>
    public float Angle
    {
        get => Parent is null ? localAngle : NormalizeAngle(Parent.Angle + localAngle);
        set => LocalAngle = Parent is null ? value : value - Parent.Angle;
    }

    /// <summary>Scale of this object in the world (product of the local scales up the tree).</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    /// <summary>Turns a point from this object's local space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = this;
        var v = local;
        while (p is not null)
        {
            v *= p.LocalScale;
            v = RotateZ(v, p.localAngle);
            v += p.LocalPosition;
            p = p.Parent;
        }
        return v;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var v = Parent is null ? world : Parent.InverseTransformPoint(world);
        v -= LocalPosition;
        v = RotateZ(v, -localAngle);
        return new Vector3(Div(v.X, LocalScale.X), Div(v.Y, LocalScale.Y), Div(v.Z, LocalScale.Z));
    }

    public void Translate(float dx, float dy, float dz = 0) =>
        LocalPosition += new Vector3(dx, dy, dz);

    /// <summary>Turns the object about its own pivot by <paramref name="degrees"/> (counter-clockwise).</summary>
    public void Rotate(float degrees) => LocalAngle = localAngle + degrees;

    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("An object cannot be its own ancestor.");
        var world = Position;
        var angle = Angle;
        Parent?.children.Remove(this);
        Parent = parent;
        SceneChanges.Note();
        parent?.children.Add(this);
        if (keepWorldPosition)
        {
            Position = world;
            Angle = angle;
        }
    }

    /// <summary>The direct or deeper child with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.Find(name);
            if (d is not null) return d;
        }
        return null;
    }

    // ---- components ----

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.owner is not null) throw new InvalidOperationException("The component is already attached.");
        component.owner = this;
        components.Add(component);
        SceneChanges.Note();
        Screen.RegisterComponent(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var c in children)
        {
            var t = c.GetComponentInChildren<T>();
            if (t is not null) return t;
        }
        return null;
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?.children.Remove(this);
    }

    internal List<SceneObject> ChildList => children;

    public static float NormalizeAngle(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0) a += 360f;
        if (a >= 360f) a -= 360f;
        return a;
    }

    internal static Vector3 RotateZ(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        // Quarter turns are exact, so that whole-cell offsets stay whole. Local angles are kept in
        // [0, 360) already, and the remainder there is the angle itself.
        var a = degrees is > 0 and < 360f ? degrees : NormalizeAngle(degrees);
        if (a == 90f) return new Vector3(-v.Y, v.X, v.Z);
        if (a == 180f) return new Vector3(-v.X, -v.Y, v.Z);
        if (a == 270f) return new Vector3(v.Y, -v.X, v.Z);
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
