namespace Quor.Testing.Sandbox;

/// <summary>The catalogue categories whose props are content of their own (the others get theirs with their behaviour).</summary>
public static class ContentCategories
{
    public static string[] All =>
        ["Building", "Misc", "Primitive", "Furniture", "Geometry", "Cartoon", "CartoonArmy", "CartoonTown", "CartoonSpace", "Pellacore"];
}
