namespace Quor.Game.Core.Content;

/// <summary>The templates and sounds of a content folder that could be read, and why the others could not.</summary>
public sealed record ContentSet(IReadOnlyList<TemplateDefinition> Templates, IReadOnlyList<SoundDefinition> Sounds, IReadOnlyList<ContentException> Problems);
