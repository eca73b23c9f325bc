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

    /// <summary>What an object made from a template is named after the template's name.</summary>
    public const string CopySuffix = "(Clone)";

    /// <summary>The template name in the name of an object made from it; other names as they are.</summary>
    public static string NameOf(string objectName) =>
        objectName.EndsWith(CopySuffix, StringComparison.Ordinal) ? objectName[..^CopySuffix.Length] : objectName;
}
