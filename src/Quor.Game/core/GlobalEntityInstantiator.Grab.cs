using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Core.Behaviours;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Network;

namespace Quor.Game.Core;

public sealed partial class GlobalEntityInstantiator
{
    /// <summary>The gravity gun's beam: three control points, the first and last moved here, the middle trailing between them.</summary>
    public const string RESOURCE_CURVED_LINE = "CurvedLine";

    public const string RPC_TRANSFER_OWNERSHIP = "TransferOwnership";

    public const float DEFAULT_HOLD_DISTANCE = 5f;
    public const float OUTLINE_WIDTH = 10f;

    /// <summary>The beam's segments are this fraction of the distance from the body to the held object.</summary>
    public const float BEAM_SEGMENTS = 13f;

    public static readonly Color OUTLINE_COLOR = Color.FromBytes(255, 0, 0);

    /// <summary>An object is held.</summary>
    public bool holding;

    /// <summary>How far in front of the camera the held object floats.</summary>
    public float currentRaycastObjectDistance = DEFAULT_HOLD_DISTANCE;

    /// <summary>Where the prop was grabbed.</summary>
    public Vector3 raycastPoint;

    /// <summary>A marker on the held prop at the grab point, where the beam ends.</summary>
    public GameObject? childPoint;

    public GameObject? curvedLine;
    public GameObject? curvedLine0;
    public GameObject? curvedLine2;

    /// <summary>Carries the held prop in front of the camera.</summary>
    private GameObject? tempParent;

    /// <summary>The action button: an interaction hook of the aimed object if it has one, else grab or release.</summary>
    public void InteractObjectInCenterOfCamera()
    {
        if (Raycast(maximumRaycastDistance).collider is { } collider)
        {
            Logging.Log("Interacting with: " + collider.gameObject.name);
            if (collider.gameObject.GetComponent<ExtraObjectEvents>()?.onPlayerRaycast is { } interact)
            {
                interact();
                return;
            }
        }
        ControlObjectInCenterOfCamera();
    }

    /// <summary>
    /// Releases what is held, or grabs the prop in the centre of the view: it becomes the holder's, frozen for everyone,
    /// outlined and joined to the gun by the beam. A vehicle another player holds cannot be grabbed.
    /// </summary>
    public void ControlObjectInCenterOfCamera()
    {
        Logging.Log("Control object in center of camera");
        if (holding)
        {
            Logging.Log("Removing outline...");
            RemoveOutline();
            Logging.Log("Ungrabing...");
            DetachTempParentObject();
            return;
        }
        raycastPoint = GetCurrentRaycastPoint();
        currentRaycastObjectDistance = Vector3.Distance(targetCamera!.transform.position, raycastPoint);
        if (!CenterRaycast(targetCamera, AIM_DISTANCE, out var hit)) return;
        var candidate = hit.collider!.gameObject.transform.parent?.gameObject ?? hit.collider.gameObject;
        if (!MultiTag.ContainsTagOrNull(candidate, GlobalVariables.Tags.TAG_PROP)) return;
        // Parts that every peer builds for itself (a thruster) are no shared object to hold.
        if (candidate.GetComponent<NetworkView>() is not { viewId: not 0 } candidateView) return;
        var owner = candidateView.ownerActorNr;
        var me = LocalActor;
        if (MultiTag.ContainsTagOrNull(candidate, GlobalVariables.Tags.TAG_VEHICLE) && owner != me && owner != 0) return;
        if (owner != me) AskForOwnership(candidateView, owner);
        controllingProp = candidate;
        tempParent = CreateAndAttachTempParentObject(raycastPoint, candidate);
        childPoint = new GameObject(World, "ChildPoint");
        childPoint.transform.position = raycastPoint;
        childPoint.transform.SetParent(candidate.transform, worldPositionStays: true);
        holding = true;
        ShowSandboxButtons();
        SetGravityGunLight(true);
        AddOutline(candidate);
    }

    /// <summary>Lets go of the held object, if any (also when the player switches guns).</summary>
    public void Drop()
    {
        if (!holding) return;
        RemoveOutline();
        DetachTempParentObject();
    }

    /// <summary>The freeze button: the held prop stays frozen where it is.</summary>
    public void FreezeObject()
    {
        if (!holding) return;
        FreezeUsingComponentGlobally(true);
        RemoveOutline();
        ClearHold();
    }

    /// <summary>The destroy button deletes the held prop; the tool gun keeps deleting until another tool is chosen.</summary>
    public void DestroyObjectInCenterOfCamera()
    {
        if (!holding) return;
        DestroyUsingComponentMethod();
        // No unfreeze on the way out: it would make it the active tool in place of the delete.
        ClearHold();
    }

    /// <summary>
    /// A follower at the prop, under a parent at <paramref name="point"/>: moving the parent drags the follower with the
    /// grab offset kept, and the prop glides after it.
    /// </summary>
    public GameObject CreateAndAttachTempParentObject(Vector3 point, GameObject prop)
    {
        var follower = new GameObject(World, "TempFollower");
        follower.transform.position = prop.transform.position;
        var follow = follower.AddComponent<FollowObject>();
        follow.objectToMove = prop;
        follow.objectToFollow = follower;
        var parent = new GameObject(World, "TempParent");
        parent.transform.position = point;
        follower.transform.SetParent(parent.transform, worldPositionStays: true);
        follow.following = true;
        return parent;
    }

    /// <summary>Unfreezes the held prop for everyone; a released vehicle belongs to nobody, so that anyone may grab it next.</summary>
    public void DetachTempParentObject()
    {
        FreezeUsingComponentGlobally(false);
        if (HeldView() is { } held && MultiTag.ContainsTagOrNull(controllingProp, GlobalVariables.Tags.TAG_VEHICLE)) held.TransferOwnership(0);
        ClearHold();
    }

    /// <summary>Each frame: the held object floats in front of the camera and the beam follows it.</summary>
    private void SyncObjectInFrontOfCamera()
    {
        if (holding && (controllingProp is null || !controllingProp)) Drop();
        if (!holding || tempParent is null || targetCamera is null || !targetCamera) return;
        if (controllingProp!.GetComponent<Rigidbody>() is { isKinematic: false }) FreezeUsingComponentGlobally(true);
        var view = targetCamera.transform;
        tempParent.transform.position = view.position + view.forward * currentRaycastObjectDistance;
        UpdateBeam();
    }

    private void UpdateBeam()
    {
        if (curvedLine is null || !curvedLine)
        {
            if (!World.Resources.Contains(RESOURCE_CURVED_LINE)) return;
            curvedLine = World.Resources.Instantiate(RESOURCE_CURVED_LINE, tempParent!.transform.position, Quaternion.Identity);
            curvedLine0 = curvedLine.transform.GetChild(0).gameObject;
            curvedLine2 = curvedLine.transform.GetChild(2).gameObject;
        }
        if (childPoint is not null && childPoint) curvedLine0!.transform.position = childPoint.transform.position;
        if (gravityGunLight is not null && gravityGunLight) curvedLine2!.transform.position = gravityGunLight.transform.position;
        if (curvedLine.GetComponent<CurvedLineRenderer>() is { } line)
            line.lineSegmentSize = Vector3.Distance(transform.position, tempParent!.transform.position) / BEAM_SEGMENTS;
    }

    /// <summary>The current owner hands the prop over; a prop that nobody owns is the server's to give at once.</summary>
    private void AskForOwnership(NetworkView prop, int owner)
    {
        if (owner == 0) prop.RequestOwnership();
        else if (view is not null && view) view.RPC(RPC_TRANSFER_OWNERSHIP, RpcTarget.Player(owner), LocalActor, prop.viewId);
    }

    private int LocalActor => NetworkBridge.For(World).Client?.LocalPlayer.ActorNumber ?? 0;

    private void ClearHold()
    {
        Destroy(tempParent);
        tempParent = null;
        controllingProp = null;
        holding = false;
        HideSandboxButtons();
        SetGravityGunLight(false);
        Destroy(curvedLine);
        Destroy(childPoint);
        curvedLine = curvedLine0 = curvedLine2 = childPoint = null;
    }

    private static void AddOutline(GameObject prop)
    {
        var outline = prop.AddComponent<OutlineHighlight>();
        outline.color = OUTLINE_COLOR;
        outline.width = OUTLINE_WIDTH;
        foreach (var child in prop.transform.Children) child.gameObject.AddComponent<OutlineHighlight>().color = OUTLINE_COLOR;
    }

    private void RemoveOutline()
    {
        if (controllingProp is null || !controllingProp) return;
        MultiTag.DestroyComponents(controllingProp, typeof(OutlineHighlight));
        foreach (var child in controllingProp.transform.Children) MultiTag.DestroyComponents(child.gameObject, typeof(OutlineHighlight));
    }
}
