using System.Text.Json;
using Quor.Engine.Serialization;
using Quor.Game.Core.Globals;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Game.Tools;
using Quor.Game.UI;
using Quor.Network.Client;
using DynamicRaycastHit = Quor.Game.Tools.ToolsAPI.QuorBehaviour.DynamicRaycastHit;

namespace Quor.Game.Core;

public sealed partial class GlobalEntityInstantiator
{
    public const string RPC_PUT_COMPONENT_ON_OBJECT = "PutComponentOnObjectGlobally";
    public const string EMPTY_TOOL_DATA = "{}";

    /// <summary>The tool gun: applies the active tool, for every peer, to what the centre of the screen points at.</summary>
    public void PutComponentInsideObjectInCenterOfCamera()
    {
        if (!CenterRaycast(targetCamera, maximumRaycastDistance, out var hit)) return;
        var hitObject = hit.collider!.gameObject;
        var candidate = GetCorrectObject(hitObject);
        if (ToolManager.Current is not { HasActiveTool: true } tools)
        {
            Dialog.ShowAlert("Newbie in game?", "First select a tool using Phone", () => { });
            return;
        }
        var toolClassName = tools.currentActiveToolClassName!;
        if (ToolsAPI.GetToolInformations(toolClassName) is { useInAnyObject: true }) candidate = hitObject;
        // A view without an id is a part every peer builds for itself (a thruster), which no call can name.
        if (candidate?.GetComponent<NetworkView>() is not { viewId: not 0 } target) return;
        SendToolGlobally(target.viewId, hit.point, hit.normal, hit.distance, toolClassName, tools.currentActiveJsonToolInfo);
    }

    /// <summary>Deletes the held object; the tool gun keeps deleting until another tool is chosen.</summary>
    public void DestroyUsingComponentMethod()
    {
        if (HeldView() is { } held) DestroyUsingComponentMethod(held.viewId);
    }

    /// <summary>Deletes the object with the view for every peer (the clear commands).</summary>
    public void DestroyUsingComponentMethod(int viewID) => ApplyCommand(viewID, nameof(TRemove));

    /// <summary>
    /// Freezes or unfreezes the held object for every peer. Only this peer's document drops the earlier freeze records
    /// of the object; on the others the last record wins when a map is replayed.
    /// </summary>
    public void FreezeUsingComponentGlobally(bool freeze)
    {
        if (HeldView() is not { } held) return;
        if (controllingProp!.GetComponent<PTObjectID>() is { } identifier)
        {
            DataManager.PopTools(nameof(PTFreeze), identifier.objectID);
            DataManager.PopTools(nameof(PTUnfreeze), identifier.objectID);
        }
        ApplyCommand(held.viewId, freeze ? nameof(PTFreeze) : nameof(PTUnfreeze));
    }

    /// <summary>
    /// Receives a tool application (the sender first, at once): adds the tool to the target, gives it its data, tells
    /// every tool of that class on the target and records the application. What comes from another peer or a map file
    /// is checked first: only tool classes are added, and only with tool data and a hit that every map can hold.
    /// </summary>
    internal static void ReceiveTool(int viewID, Vector3 point, Vector3 normal, float distance, string toolClassName, string toolData,
        MessageInfo info)
    {
        if (FindByView(viewID) is not { } target) return;
        if (ToolRegistry.FindClass(toolClassName) is not { } toolClass || !typeof(ToolsAPI.QuorBehaviour).IsAssignableFrom(toolClass))
        {
            Logging.Warn($"Player {info.SenderActor} applied \"{toolClassName}\", which is no tool");
            return;
        }
        if (!IsToolData(toolData) || !IsFinite(point) || !IsFinite(normal) || !float.IsFinite(distance))
        {
            Logging.Warn($"Player {info.SenderActor} applied {toolClassName} with data that is no JSON object or a hit that is no place");
            return;
        }
        var hit = new DynamicRaycastHit();
        hit.Assign(target, point, normal, distance, target.GetComponent<PTObjectID>()?.objectID ?? MapKeys.NULL_OBJECT_ID);
        if (ToolsAPI.GetToolInformations(toolClass) is { isSingleTool: true }) Destroy(target.GetComponent(toolClass));
        ((ToolsAPI.QuorBehaviour)target.AddComponent(toolClass)).data = toolData;
        TellTools(target, toolClassName, hit, info.Sender);
        DataManager.PushTool(toolClassName, toolData, hit);
    }

    /// <summary>Sends a tool application to every peer, buffered for those who join later.</summary>
    internal void SendToolGlobally(int viewID, Vector3 point, Vector3 normal, float distance, string toolClassName, string toolData) =>
        SendToAllBuffered(RPC_PUT_COMPONENT_ON_OBJECT, viewID, ToArray(point), ToArray(normal), distance, toolClassName, toolData);

    /// <summary>The sandbox's own commands: they become the active tool and apply without a hit.</summary>
    private void ApplyCommand(int viewID, string toolClassName)
    {
        ToolManager.Current?.SetActiveTool(toolClassName, EMPTY_TOOL_DATA);
        SendToolGlobally(viewID, Vector3.Zero, Vector3.Zero, 0f, toolClassName, EMPTY_TOOL_DATA);
    }

    /// <summary>
    /// Every tool of the class on the target, a previous one awaiting removal included; each failure on its own. A tool
    /// that applies another tool at once gets its own applier back afterwards.
    /// </summary>
    private static void TellTools(GameObject target, string toolClassName, DynamicRaycastHit hit, Quor.Network.Client.Player? applier)
    {
        var outer = Shared.toolApplier;
        Shared.toolApplier = applier;
        try
        {
            foreach (var tool in target.GetComponents<ToolsAPI.QuorBehaviour>())
            {
                if (tool.GetType().Name != toolClassName) continue;
                try
                {
                    tool.OnAddTool(hit, target);
                }
                catch (Exception e)
                {
                    Logging.Error(toolClassName + ".OnAddTool failed: " + e);
                }
            }
        }
        finally
        {
            Shared.toolApplier = outer;
        }
    }

    private NetworkView? HeldView() =>
        controllingProp is not null && controllingProp ? controllingProp.GetComponent<NetworkView>() : null;

    private static bool IsToolData(string toolData)
    {
        try
        {
            JsonText.ParseObject(toolData);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static float[] ToArray(Vector3 v) => [v.X, v.Y, v.Z];
}
