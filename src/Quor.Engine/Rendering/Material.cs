using Quor.Engine.Mathematics;

namespace Quor.Engine.Rendering;

/// <summary>
/// The look of a surface: a shader, a main colour ("_Color") and an optional main texture ("_MainTex"),
/// plus other named colours and numbers kept for whoever reads them. A colour whose alpha is below 1 is blended.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material(Shader shader) => this.shader = shader;

    /// <summary>A copy with the same shader, colours, numbers and texture.</summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        mainTexture = source.mainTexture;
        color = source.color;
        foreach (var (key, value) in source.colors) colors[key] = value;
        foreach (var (key, value) in source.floats) floats[key] = value;
    }

    public string name { get; set; } = "";

    public Shader shader { get; set; }

    /// <summary>The main colour, "_Color".</summary>
    public Color color { get; set; } = Color.white;

    public Texture? mainTexture { get; set; }

    public bool IsTransparent => shader.AlwaysTransparent || color.a < 0.999f;

    public void SetColor(string property, Color value)
    {
        if (property == ColorProperty) color = value;
        else colors[property] = value;
    }

    /// <summary>The named colour; black when it was never set.</summary>
    public Color GetColor(string property) =>
        property == ColorProperty ? color : colors.TryGetValue(property, out var value) ? value : Color.black;

    public void SetFloat(string property, float value) => floats[property] = value;

    public float GetFloat(string property) => floats.TryGetValue(property, out var value) ? value : 0f;

    public void SetTexture(string property, Texture? texture)
    {
        if (property != MainTextureProperty) throw new ArgumentException($"Only {MainTextureProperty} is drawn.", nameof(property));
        mainTexture = texture;
    }

    public bool HasProperty(string property) =>
        property is MainTextureProperty or ColorProperty || colors.ContainsKey(property) || floats.ContainsKey(property);

    public override string ToString() => $"{name} ({shader.name}, {color})";
}
