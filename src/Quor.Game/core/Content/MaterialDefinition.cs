namespace Quor.Game.Core.Content;

/// <summary>The look of a part's surface: a shader by name and a main colour.</summary>
public readonly record struct MaterialDefinition(string Shader, Color Color)
{
    public static MaterialDefinition Default => new(Quor.Engine.Rendering.Shader.StandardName, Color.white);
}
