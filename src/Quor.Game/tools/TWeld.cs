using Quor.Engine.Physics;
using Quor.Game.Core.Globals;
using Quor.Game.UI;

namespace Quor.Game.Tools;

/// <summary>
/// Two firings make one weld: the first object fired at is joined to the second by a fixed joint on the first. The
/// first object is kept per peer; every peer applies every firing in the same order and pairs the same objects.
/// </summary>
[QuorToolInformation(true, "Weld")]
public sealed class TWeld : ToolsAPI.QuorBehaviour
{
    public const string HINT_SECOND_OBJECT = "Fire second object";
    public const string HINT_USAGE = "Usage: fire two objects";

    private static TWeldState State => World.Current.State<TWeldState>();

    /// <summary>The object of the first firing, until the second one comes.</summary>
    public static GameObject? firstObject => State.firstObject;

    public static GameObject? secondObject => State.secondObject;

    /// <summary>Firings of the weld in progress: 0 or 1.</summary>
    public static int count => State.count;

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TWeld));

    /// <summary>Choosing the weld again starts a new pair; its hint replaces the generic one shown in the same frame.</summary>
    public static void OnToolChoose()
    {
        State.count = 0;
        CoroutineHelper.RunAfterEndFRame(() => SetDescription(HINT_USAGE));
    }

    /// <summary>
    /// The weld this one replaces on the object is still told of the firing, and ignores it: one firing is one step.
    /// A second firing at the first object keeps it waiting for another one, rather than welding it to itself.
    /// </summary>
    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
        if (IsDestroyPending) return;
        var state = State;
        if (!state.firstObject) state.count = 0;
        if (state.count == 0)
        {
            Logging.Log("Weld " + targetObject.name);
            SetDescription(HINT_SECOND_OBJECT);
            state.firstObject = targetObject;
            state.count = 1;
        }
        else if (state.firstObject != targetObject)
        {
            Logging.Log("Weld to: " + targetObject.name);
            SetDescription(HINT_USAGE);
            state.secondObject = targetObject;
            state.firstObject!.AddComponent<FixedJoint>().connectedBody = targetObject.GetComponent<Rigidbody>();
            state.count = 0;
        }
    }
}
