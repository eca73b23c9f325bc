using System.Numerics;

namespace Pixadel.Engine;

/// <summary>
/// The objects of one loaded screen, with the services a behaviour reaches through it.
/// The loop also keeps one persistent overlay screen whose objects survive screen loads.
/// </summary>
public sealed class Screen
{
    private readonly List<SceneObject> objects = new();
    internal readonly List<Component> components = new();
    private readonly List<Component> pendingBuild = new();
    private int buildDepth;

    internal Screen(GameLoop loop, string name, bool persistent)
    {
        Loop = loop;
        Name = name;
        IsPersistent = persistent;
    }

    public GameLoop Loop { get; }
    public string Name { get; }
    public bool IsPersistent { get; }

    public Clock Clock => Loop.Clock;
    public InputSnapshot Input => Loop.Input;
    public IKeyValueStore Store => Loop.Store;
    public Randomness Random => Loop.Random;
    public DebugLog Log => Loop.Log;
    public EventLog Events => Loop.Events;
    public TemplateCatalog Templates => Loop.Templates;
    public MainThreadQueue MainThread => Loop.MainThread;

    /// <summary>Window size in pixels.</summary>
    public float Width => Loop.WindowSize.X;
    public float Height => Loop.WindowSize.Y;

    /// <summary>Live objects in creation order (hidden ones included, destroyed ones gone).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>The first enabled camera of this screen.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in components)
                if (c is Camera cam && cam.Enabled && !cam.SceneObject.IsDestroyed) return cam;
            return null;
        }
    }

    // ---- creating and destroying ----

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent is not null && !ReferenceEquals(parent.Screen, this))
            throw new InvalidOperationException("A child must live on its parent's screen.");
        var o = new SceneObject(this, name, Loop.NextSerial());
        objects.Add(o);
        if (parent is not null) o.SetParent(parent, keepWorldPosition: false);
        return o;
    }

    /// <summary>
    /// Runs <paramref name="build"/> and then the build step of every component it added, in
    /// creation order. Nested batches build when the outermost one ends.
    /// </summary>
    public void Batch(Action build)
    {
        buildDepth++;
        try
        {
            build();
        }
        finally
        {
            buildDepth--;
        }
        if (buildDepth == 0) FlushBuilds();
    }

    /// <summary>Creates an object from a template at a world position and angle; its components are built before this returns.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, float angle = 0, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject root = null!;
        Batch(() =>
        {
            root = CreateObject(template.Name + Template.CopySuffix, parent);
            template.Build(root);
            root.Position = position;
            root.Angle = angle;
        });
        return root;
    }

    /// <summary>Destroys the object and its children at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(SceneObject? target, float delay = 0) => Loop.Destroy(target, delay);

    internal void RegisterComponent(Component c)
    {
        components.Add(c);
        if (buildDepth > 0) pendingBuild.Add(c);
        else BuildOne(c);
    }

    private void FlushBuilds()
    {
        // A build step may instantiate: take the batch first so that the nested call builds only
        // its own components, inside that call.
        while (pendingBuild.Count > 0)
        {
            var batch = pendingBuild.ToArray();
            pendingBuild.Clear();
            foreach (var c in batch) BuildOne(c);
        }
    }

    private static void BuildOne(Component c)
    {
        if (c.Built || c.SceneObject.IsDestroyed) return;
        c.Built = true;
        c.OnBuild();
    }

    internal void RemoveDestroyed()
    {
        objects.RemoveAll(static o => o.IsDestroyed);
        components.RemoveAll(static c => c.SceneObject.IsDestroyed);
    }

    internal void DestroyAll()
    {
        foreach (var o in objects) o.IsDestroyed = true;
        objects.Clear();
        components.Clear();
    }

    // ---- finding ----

    /// <summary>The first component of type T on a shown object of this screen, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.SceneObject.ActiveInHierarchy) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && c.SceneObject.ActiveInHierarchy) list.Add(t);
        return list;
    }

    /// <summary>Shown objects with this tag, in creation order.</summary>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects)
            if (o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    /// <summary>The first shown object with this name, in creation order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    // ---- pointer ----

    /// <summary>The pointer's position in world units through the main camera; the game's own pointer while it is down.</summary>
    public Vector2 PointerWorld => Loop.GamePointer ?? ScreenToWorld(Input.PointerPosition);

    public Vector2 ScreenToWorld(Vector2 px) =>
        MainCamera is { } cam ? cam.ScreenToWorld(px, Loop.WindowSize) : px;

    /// <summary>The topmost enabled shape on a shown object at this world point, on this screen or the overlay.</summary>
    public BoxShape? PointTest(Vector2 world) => Loop.TopmostShape(world);

    /// <summary>The shape under the pointer now, or null.</summary>
    public BoxShape? PointTestPointer() => PointTest(PointerWorld);

    internal BoxShape? TopmostShapeHere(Vector2 world, BoxShape? best)
    {
        foreach (var c in components)
        {
            if (c is not BoxShape s || !s.Enabled) continue;
            var o = s.SceneObject;
            if (!o.ActiveInHierarchy || !s.Contains(world)) continue;
            if (best is null) { best = s; continue; }
            var z = o.Position.Z;
            var bz = best.SceneObject.Position.Z;
            if (z < bz || (z == bz && o.Serial > best.SceneObject.Serial)) best = s;
        }
        return best;
    }

    public void LoadScreen(string name) => Loop.LoadScreen(name);
}
