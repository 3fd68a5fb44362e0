namespace Quor.Addons;

/// <summary>One folder as the operator sees it.</summary>
public sealed record AddonEntry(string Folder, bool Listed, bool Hidden, string CreatedAt, string[] Files, int Reports);
