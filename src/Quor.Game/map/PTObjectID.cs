using System.Collections;
using Quor.Game.Tools;

namespace Quor.Game.Map;

/// <summary>The identifier that names a prop identically on every peer and in the map document.</summary>
public sealed class PTObjectID : ToolsAPI.QuorBehaviour
{
    /// <summary>How often the prop's record takes the prop's current place.</summary>
    public const float RECORD_REFRESH_SECONDS = 3f;

    /// <summary>The refresh period is cut in this many slots, and props take them in turn.</summary>
    public const int RECORD_REFRESH_SLOTS = 30;

    public string objectID = "0";

    private readonly WaitForSeconds refreshWait = new(RECORD_REFRESH_SECONDS);
    private (Vector3 position, Quaternion rotation)? recordedPlace;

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

    protected override void Start() => StartCoroutine(RefreshRecord());

    /// <summary>
    /// The record goes with the prop, unless a new prop already carries the identifier: a map loaded over its own props
    /// makes the new ones in the frame that destroys the old ones.
    /// </summary>
    protected override void OnDestroy()
    {
        foreach (var identifier in FindObjectsOfType<PTObjectID>(includeInactive: true))
            if (identifier != this && !identifier.IsDestroyed && identifier.objectID == objectID) return;
        DataManager.PopProp(objectID);
    }

    /// <summary>
    /// Every peer keeps its own record of where the prop is, for as long as the prop lives. Props made in one frame (a
    /// restored map) would all refresh in one frame: the first refresh of each comes at its own share of the period.
    /// A prop that has not moved since its last refresh leaves its record as it is.
    /// </summary>
    private IEnumerator RefreshRecord()
    {
        var state = World.State<PTObjectIDState>();
        var slot = state.nextRefreshSlot++ % RECORD_REFRESH_SLOTS;
        yield return new WaitForSeconds(RECORD_REFRESH_SECONDS * (slot + 1) / RECORD_REFRESH_SLOTS);
        while (true)
        {
            RefreshIfMoved();
            yield return refreshWait;
        }
    }

    private void RefreshIfMoved()
    {
        var place = (transform.position, transform.rotation);
        if (recordedPlace == place) return;
        recordedPlace = place;
        foreach (var (member, value) in DataManager.PlaceOf(transform)) DataManager.UpdatePropProperty(objectID, member, value);
    }
}
