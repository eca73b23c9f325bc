namespace Pixadel.Engine;

public sealed class TemplateCatalog
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    public void Add(Template template) => templates[template.Path] = template;
    public void Add(string path, Action<SceneObject> build) => Add(new Template(path, build));

    /// <summary>The template at this resource path, or null when there is none.</summary>
    public Template? Load(string path) => templates.TryGetValue(path, out var t) ? t : null;
}
