namespace Quor.Game.Core.Content;

/// <summary>Checks that every member given a path to a part names a part of the template that carries what the member holds.</summary>
internal static class References
{
    public static void Check(PartDefinition root, string file) => Check(root, root, file);

    private static void Check(PartDefinition part, PartDefinition root, string file)
    {
        foreach (var component in part.Components)
            foreach (var setting in component.Members.Where(m => m.IsReference))
            {
                var member = $"{part.Member}{(part.Member.Length == 0 ? "" : ".")}components.{component.Type.Name}.{setting.Member.Name}";
                var target = root.Find(setting.ReferencePath!)
                             ?? throw new ContentException(file, member, $"no part at \"{setting.ReferencePath}\" of the template");
                if (!target.Provides(setting.MemberType))
                    throw new ContentException(file, member, $"the part \"{setting.ReferencePath}\" has no {setting.MemberType.Name}");
            }
        foreach (var child in part.Parts) Check(child, root, file);
    }
}
