namespace Pixadel.Engine;

/// <summary>A stored object template, addressed by its resource path.</summary>
public sealed class Template
{
    public Template(string path, Action<SceneObject> build)
    {
        Path = path;
        Build = build;
        var slash = path.LastIndexOf('/');
        Name = slash < 0 ? path : path[(slash + 1)..];
    }

    public string Path { get; }
    /// <summary>The template's own name: the last segment of its path.</summary>
    public string Name { get; }
    /// <summary>Fills a fresh root object (already named and placed in its screen) with children, components and looks.</summary>
    public Action<SceneObject> Build { get; }
}
