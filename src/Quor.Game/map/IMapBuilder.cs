namespace Quor.Game.Map;

/// <summary>
/// What rebuilds a saved map for every peer: the entity instantiator of the local player's body, which spawns the
/// props under their stored identifiers and replays the tool records through the same calls as live play.
/// </summary>
public interface IMapBuilder
{
    /// <summary>The body's view is owned by this peer.</summary>
    bool isMine { get; }

    GameObject? InstantiateGlobalEntityFromPrefabUsingCustomID(string prefabName, Vector3 position, Quaternion rotation, string id);

    void SendToolGlobally(int viewID, Vector3 point, Vector3 normal, float distance, string toolClassName, string toolData);
}
