using Quor.Engine.Physics;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Game.Tools;
using Quor.Network.Client;

namespace Quor.Game.Core;

public sealed partial class GlobalEntityInstantiator
{
    /// <summary>The tool pipeline, writing to this peer's map document and sending through the scene's relay.</summary>
    private static readonly ToolPipeline Pipeline = new(new MapToolRecords(), SendToAllBuffered);

    /// <summary>The tool gun: applies the active tool, for every peer, to what the centre of the screen points at.</summary>
    public void PutComponentInsideObjectInCenterOfCamera()
    {
        var hit = Raycast(maximumRaycastDistance);
        Pipeline.ApplyActiveTool(hit, GetCorrectObject(hit.collider?.gameObject), maximumRaycastDistance);
    }

    /// <summary>Deletes the held object; the tool gun keeps deleting until another tool is chosen.</summary>
    public void DestroyUsingComponentMethod() => Pipeline.Delete(HeldView()?.viewId);

    /// <summary>Deletes the object with the view for every peer (the clear commands).</summary>
    public void DestroyUsingComponentMethod(int viewID) => Pipeline.Delete(viewID);

    /// <summary>Freezes or unfreezes the held object for every peer.</summary>
    public void FreezeUsingComponentGlobally(bool freeze) => Pipeline.Freeze(HeldView(), freeze);

    /// <summary>"PutComponentOnObjectGlobally", received on every peer through the scene's <see cref="GlobalEntityRelay"/>.</summary>
    internal static void ReceiveTool(int viewID, Vector3 point, Vector3 normal, float distance, string toolClassName, string toolData,
        MessageInfo info) =>
        Pipeline.Receive(viewID, point, normal, distance, toolClassName, toolData, info);

    /// <summary>Sends a tool application to every peer, buffered for those who join later.</summary>
    public void SendToolGlobally(int viewID, Vector3 point, Vector3 normal, float distance, string toolClassName, string toolData) =>
        Pipeline.Send(viewID, point, normal, distance, toolClassName, toolData);

    private NetworkView? HeldView() =>
        controllingProp is not null && controllingProp ? controllingProp.GetComponent<NetworkView>() : null;
}
