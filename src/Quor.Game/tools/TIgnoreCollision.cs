/*
 * Pairs two firings and flips the collision between the objects they hit. Each firing's component
 * destroys itself, so the pick in progress lives in the world's TIgnoreCollisionState, where
 * counter is 0 before the first object and 1 before the second. Choosing the tool resets the
 * counter.
 */
using Quor.Engine.Physics;
using Quor.Game.Core.Globals;
using Quor.Game.UI;

namespace Quor.Game.Tools;

/// <summary>Two firings toggle whether the two objects collide; firing the same pair again undoes it.</summary>
[QuorToolInformation(true, "Enable Collision")]
public sealed class TIgnoreCollision : ToolsAPI.QuorBehaviour
{
    private static TIgnoreCollisionState State => World.Current.State<TIgnoreCollisionState>();

    public static GameObject? objectA => State.objectA;

    public static GameObject? objectB => State.objectB;

    public static int counter => State.counter;

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TIgnoreCollision));

    public static void OnToolChoose()
    {
        State.counter = 0;
        CoroutineHelper.RunAfterEndFRame(() => SetDescription(TWeld.HINT_USAGE));
    }

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
        var state = State;
        // An object destroyed since the first firing tests false like null, so this firing starts
        // a new pair.
        if (!state.objectA) state.counter = 0;
        if (state.counter == 0)
        {
            SetDescription(TWeld.HINT_SECOND_OBJECT);
            state.objectA = targetObject;
            state.counter = 1;
        }
        else if (state.counter == 1)
        {
            Logging.Log("objectB choosed");
            state.objectB = targetObject;
            state.counter = 0;
            SetDescription(TWeld.HINT_USAGE);
            Toggle(state.objectA!, targetObject);
        }
        Destroy(this);
    }

    private static void Toggle(GameObject a, GameObject b)
    {
        // One collider stands for each object, the first found on it or its children; if either
        // has none, nothing changes.
        if (a.GetComponentInChildren<Collider>() is not { } first || b.GetComponentInChildren<Collider>() is not { } second) return;
        Physics.IgnoreCollision(first, second, !Physics.GetIgnoreCollision(first, second));
    }
}
