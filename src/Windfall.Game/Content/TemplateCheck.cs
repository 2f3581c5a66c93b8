using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Builds templates out of sight in a scratch scene, under an inactive parent so nothing wakes,
/// to check at load what their roots carry. Each template is built once.
/// </summary>
internal sealed class TemplateCheck
{
    private readonly Scene scratch = new();
    private readonly SceneObject holder;
    private readonly Dictionary<Template, SceneObject> built = new();

    public TemplateCheck()
    {
        // Templates put their parts on the game's layers, so the scratch scene names them too.
        SceneContract.SetUp(scratch);
        holder = scratch.CreateObject("template check");
        holder.SetActive(false);
    }

    public SceneObject Root(Template template, JsonFields where, string path)
    {
        if (built.TryGetValue(template, out var root))
        {
            return root;
        }
        try
        {
            root = scratch.Instantiate(template, holder.Transform);
        }
        catch (Exception e) when (e is not ContentException)
        {
            throw new ContentException($"{where.File}: {path}: template \"{template.Name}\" could not be built: {e.Message}", e);
        }
        built[template] = root;
        return root;
    }

    /// <summary>Fails unless the template's root has a <typeparamref name="T"/>.</summary>
    public void Require<T>(Template template, JsonFields where, string path, string role) where T : class
    {
        if (Root(template, where, path).GetComponent<T>() == null)
        {
            throw new ContentException($"{where.File}: {path}: template \"{template.Name}\" is not {role}: its root has no {typeof(T).Name} component.");
        }
    }
}
