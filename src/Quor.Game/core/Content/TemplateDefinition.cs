namespace Quor.Game.Core.Content;

/// <summary>A content file read: the resource path it registers and the tree of parts it builds.</summary>
public sealed record TemplateDefinition(string Path, string File, PartDefinition Root);
