using System.Text.Json.Nodes;
using Quor.Game.Tools;
using DynamicRaycastHit = Quor.Game.Tools.ToolsAPI.QuorBehaviour.DynamicRaycastHit;

namespace Quor.Game.Map;

/// <summary>The tool pipeline's records kept in this peer's map document, by the object identifiers of the props.</summary>
public sealed class MapToolRecords : IToolRecords
{
    public string IdentifierOf(GameObject target) => target.GetComponent<PTObjectID>()?.objectID ?? MapKeys.NULL_OBJECT_ID;

    public void Record(string toolName, JsonObject toolData, DynamicRaycastHit hit) => DataManager.PushTool(toolName, toolData, hit);

    public void Forget(string toolName, GameObject target)
    {
        if (target.GetComponent<PTObjectID>() is { } identifier) DataManager.PopTools(toolName, identifier.objectID);
    }
}
