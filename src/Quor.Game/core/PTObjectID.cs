using Quor.Game.Tools;

namespace Quor.Game.Core;

/// <summary>The identifier that names a prop identically on every peer and in the map document.</summary>
public sealed class PTObjectID : ToolsAPI.QuorBehaviour
{
    public string objectID = "0";

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
    }

    /// <summary>The object of the first live identifier equal to <paramref name="id"/>, or null.</summary>
    public static GameObject? FindObjectWithID(string id)
    {
        foreach (var identifier in FindObjectsOfType<PTObjectID>(includeInactive: true))
            if (identifier.objectID == id) return identifier.gameObject;
        return null;
    }
}
