namespace Quor.Engine.Resources;

/// <summary>The current world's resources, by the names components use.</summary>
public static class Resources
{
    public static GameObject? Load(string path) => World.Current.Resources.Load(path);

    public static GameObject[] LoadAll(string folder) => World.Current.Resources.LoadAll(folder);
}
