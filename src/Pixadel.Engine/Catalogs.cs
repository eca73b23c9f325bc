using System.Numerics;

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

public sealed class TemplateCatalog
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    public void Add(Template template) => templates[template.Path] = template;
    public void Add(string path, Action<SceneObject> build) => Add(new Template(path, build));

    /// <summary>The template at this resource path, or null when there is none.</summary>
    public Template? Load(string path) => templates.TryGetValue(path, out var t) ? t : null;

    public IEnumerable<string> Paths => templates.Keys;
}

/// <summary>Screen data by name: each entry builds the objects of one screen.</summary>
public sealed class ScreenCatalog
{
    private readonly Dictionary<string, Action<Screen>> builders = new(StringComparer.Ordinal);

    public void Add(string name, Action<Screen> build) => builders[name] = build;
    public bool Contains(string name) => builders.ContainsKey(name);
    public Action<Screen>? Get(string name) => builders.TryGetValue(name, out var b) ? b : null;
    public IEnumerable<string> Names => builders.Keys;
}

public static class TemplateExtensions
{
    public static SceneObject Instantiate(this Screen screen, Template template, Vector3 position, float angle = 0) =>
        screen.Instantiate(template, position, angle);
}
