namespace Quor.Engine.Resources;

/// <summary>The current world's resources, by the names components use.</summary>
public static class Resources
{
    public static GameObject? Load(string path) => World.Current.Resources.Load(path);

    /// <summary>An object template or another kind of resource (a clip, a texture) by path; null when there is none.</summary>
    public static T? Load<T>(string path) where T : class =>
        typeof(T) == typeof(GameObject) ? (T?)(object?)Load(path) : World.Current.Resources.LoadAsset<T>(path);

    public static GameObject[] LoadAll(string folder) => World.Current.Resources.LoadAll(folder);

    public static void UnloadUnusedAssets() => World.Current.Resources.UnloadUnused();
}
