namespace Quor.Network;

/// <summary>View ids: actor × 1 000 000 + n for objects a player creates, below 1 000 000 for scene objects.</summary>
public static class ViewIds
{
    public const int PerActor = 1_000_000;

    /// <summary>Actor numbers stop here so that every allocated id fits a 32-bit integer.</summary>
    public const int MaxActorNumber = int.MaxValue / PerActor - 1;

    public static int ActorOf(int viewId) => viewId / PerActor;

    public static bool IsSceneView(int viewId) => viewId is > 0 and < PerActor;
}
