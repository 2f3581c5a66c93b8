/*
 * Keeps shader inputs in four separate tables, one per value type, so the same name can hold a
 * texture and a float at once. Setters write an entry and raise Version; getters leave the tables
 * alone and answer a missing name with a fallback. A reader can compare Version with the number it
 * last saw to tell whether its own copy is stale.
 */
using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// A shader by name and its named properties. Palette state lives here: every renderer that
/// shares a material follows a change to it.
/// </summary>
public sealed class Material
{
    public const string DefaultShader = "Sprite";

    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material(string shader = DefaultShader, string name = "")
    {
        Shader = shader;
        Name = name;
    }

    /// <summary>
    /// Copies the entries into new tables, so later sets on either material leave the other alone,
    /// while the Texture objects themselves stay shared. Version is not carried over: the copy
    /// starts again at 0.
    /// </summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        foreach (var (k, v) in source.textures) textures[k] = v;
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.vectors) vectors[k] = v;
        foreach (var (k, v) in source.floats) floats[k] = v;
    }

    public string Name { get; set; }

    public string Shader { get; set; }

    /// <summary>Bumped on every property change, for backends that cache uniforms.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, Texture?> Textures => textures;

    public IReadOnlyDictionary<string, Color> Colors => colors;

    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;

    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>The tint, property "_Color".</summary>
    public Color Color
    {
        // White when unset, so a material without a tint leaves texel colours as they are; reading
        // it stores nothing.
        get => GetColor(ShaderProperties.Color, Color.White);
        set => SetColor(ShaderProperties.Color, value);
    }

    public bool HasProperty(string name) =>
        textures.ContainsKey(name) || colors.ContainsKey(name) || vectors.ContainsKey(name) || floats.ContainsKey(name);

    /// <summary>
    /// Null is stored as an entry, so HasProperty still answers true for it; Version rises even
    /// when the value is unchanged.
    /// </summary>
    public void SetTexture(string name, Texture? texture) { textures[name] = texture; Version++; }

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public void SetColor(string name, Color color) { colors[name] = color; Version++; }

    public Color GetColor(string name, Color fallback = default) => colors.TryGetValue(name, out var c) ? c : fallback;

    public void SetVector(string name, Vector4 value) { vectors[name] = value; Version++; }

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : default;

    public void SetFloat(string name, float value) { floats[name] = value; Version++; }

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var f) ? f : fallback;

    public override string ToString() => $"{Name} [{Shader}]";
}
