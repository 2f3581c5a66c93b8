/*
 * Maps each template name to one template, filled through Register and read back through Get or
 * TryGet.
 */
namespace Windfall.Engine;

/// <summary>The templates known by name, so content files can refer to them.</summary>
public sealed class TemplateLibrary
{
    /// <summary>
    /// Names match by exact case, so "Coin" and "coin" are two entries.
    /// </summary>
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => templates.Keys;

    public Template Register(Template template)
    {
        // A taken name throws and leaves the earlier template in place.
        if (!templates.TryAdd(template.Name, template))
        {
            throw new InvalidOperationException($"A template named \"{template.Name}\" is already registered.");
        }
        return template;
    }

    public Template Register(string name, Action<SceneObject> build, bool isUIObject = false) =>
        Register(new Template(name, build, isUIObject));

    /// <summary>
    /// On false the template is null despite its non-nullable type, so check the result first; Get
    /// throws instead.
    /// </summary>
    public bool TryGet(string name, out Template template) => templates.TryGetValue(name, out template!);

    public Template Get(string name) =>
        templates.TryGetValue(name, out var template)
            ? template
            : throw new KeyNotFoundException($"No template named \"{name}\".");
}
