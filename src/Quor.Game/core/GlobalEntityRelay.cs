using Quor.Game.Net.Platform;
using Quor.Network.Client;

namespace Quor.Game.Core;

/// <summary>
/// The sandbox scene's object that carries the spawning and tool calls of every player. It is a scene view, so its
/// buffered calls stay in the room as long as the room does, whoever sent them and whatever became of their body.
/// </summary>
public sealed class GlobalEntityRelay : Behaviour
{
    public const string OBJECT_NAME = "GlobalEntityRelay";
    public const int SCENE_VIEW_ID = 1;

    /// <summary>The relay's view in the current world's scene, or null when the scene has none.</summary>
    public static NetworkView? View => FindObjectOfType<GlobalEntityRelay>()?.GetComponent<NetworkView>();

    /// <summary>Adds the relay to the scene being built.</summary>
    public static GlobalEntityRelay Create()
    {
        var relay = new GameObject(OBJECT_NAME);
        relay.AddComponent<NetworkView>().sceneViewId = SCENE_VIEW_ID;
        return relay.AddComponent<GlobalEntityRelay>();
    }

    [NetworkRpc]
    public void PutObjectIDGlobally(int viewID, string id) => GlobalEntityInstantiator.ReceiveObjectID(viewID, id);

    [NetworkRpc]
    public void CommitPropGlobally(int viewID, string prefabName) => GlobalEntityInstantiator.ReceiveCommitProp(viewID, prefabName);

    [NetworkRpc]
    public void PutComponentOnObjectGlobally(int viewID, Vector3 point, Vector3 normal, float distance, string toolClassName, string toolData,
        MessageInfo info) =>
        GlobalEntityInstantiator.ReceiveTool(viewID, point, normal, distance, toolClassName, toolData, info);
}
