using System.Collections.Frozen;

namespace Quor.Engine.Rendering;

/// <summary>How a material is drawn: lit by the scene's lights or not, and blended by its alpha or not.</summary>
public sealed class Shader
{
    public const string StandardName = "Standard";

    private static readonly FrozenDictionary<string, Shader> Known = new Shader[]
    {
        new(StandardName, lit: true, transparent: false),
        new("Unlit/Color", lit: false, transparent: false),
        new("Unlit/Texture", lit: false, transparent: false),
        new("Unlit/Transparent", lit: false, transparent: true),
        new("Sprites/Default", lit: false, transparent: true),
        new("Particles/Standard Unlit", lit: false, transparent: true),
    }.ToFrozenDictionary(s => s.name, StringComparer.Ordinal);

    private Shader(string name, bool lit, bool transparent)
    {
        this.name = name;
        Lit = lit;
        AlwaysTransparent = transparent;
    }

    public string name { get; }

    public bool Lit { get; }

    /// <summary>Blended by alpha whatever the colour; other shaders blend only when the colour is not opaque.</summary>
    public bool AlwaysTransparent { get; }

    public static Shader Standard => Known[StandardName];

    /// <summary>A shader by name, or null when there is none of that name.</summary>
    public static Shader? Find(string name) => Known.GetValueOrDefault(name);

    public override string ToString() => name;
}
