namespace Windfall.Engine;

/// <summary>
/// A named recipe for a tree of scene objects. <see cref="Scene.Instantiate(Template, Transform?)"/>
/// runs it on a fresh root and only then wakes the new components, so every field the recipe sets
/// is in place before <c>Awake</c>.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build, bool isUIObject = false)
    {
        Name = name;
        this.build = build;
        IsUIObject = isUIObject;
    }

    public string Name { get; }

    /// <summary>The root gets a <see cref="RectTransform"/>.</summary>
    public bool IsUIObject { get; }

    internal void Build(SceneObject root) => build(root);

    /// <summary>
    /// A template of the same name that builds this one and then runs <paramref name="adjust"/> on
    /// the same root, before anything wakes: how content files change a few fields of a template.
    /// </summary>
    public Template With(Action<SceneObject> adjust) => new(Name, root =>
    {
        build(root);
        adjust(root);
    }, IsUIObject);

    public override string ToString() => Name;
}
