using System.Collections;
using Quor.Game.Map;
using Quor.Game.Tools;

namespace Quor.Game.Core;

/// <summary>The identifier that names a prop identically on every peer and in the map document.</summary>
public sealed class PTObjectID : ToolsAPI.QuorBehaviour
{
    /// <summary>How often the prop's record takes the prop's current place.</summary>
    public const float RECORD_REFRESH_SECONDS = 3f;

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

    protected override void Start() => StartCoroutine(RefreshRecord());

    protected override void OnDestroy() => DataManager.PopProp(objectID);

    /// <summary>Every peer keeps its own record of where the prop is, for as long as the prop lives.</summary>
    private IEnumerator RefreshRecord()
    {
        while (true)
        {
            yield return new WaitForSeconds(RECORD_REFRESH_SECONDS);
            foreach (var (member, value) in DataManager.PlaceOf(transform)) DataManager.UpdatePropProperty(objectID, member, value);
        }
    }
}
