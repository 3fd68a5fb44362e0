/*
 * Gives the object a bouncy surface in Start, which gets the shared material from BouncePhysic,
 * writes this tool's bounciness into it and hands it to a collider. The component stays on the
 * object afterwards.
 */
using Quor.Engine.Physics;

namespace Quor.Game.Tools;

/// <summary>
/// Makes the object bounce. Every bouncy object shares the one "BouncePhysic" material, so the bounciness applied
/// last holds for all of them.
/// </summary>
[QuorToolInformation(true, "Bouncy")]
public sealed class TBouncy : ToolsAPI.QuorBehaviour
{
    public const string RESOURCE_BOUNCE_PHYSIC = "BouncePhysic";
    public const float FALLBACK_BOUNCINESS = 0.5f;

    /// <summary>
    /// The window offers 0.8, while the field holds 0.5 until tool data sets it.
    /// </summary>
    [SerializableQuorField("Bounciness", "0.8")]
    public float bounciness = FALLBACK_BOUNCINESS;

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TBouncy));

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
    }

    protected override void Start()
    {
        var material = BouncePhysic();
        material.bounciness = bounciness;
        // With Maximum the bouncier of two touching surfaces decides, so 0.8 against a floor of 0
        // still gives 0.8.
        material.bounceCombine = PhysicMaterialCombine.Maximum;
        if (GetComponentInChildren<Collider>() is { } collider) collider.material = material;
    }

    private PhysicMaterial BouncePhysic()
    {
        var resources = World.Resources;
        if (resources.LoadAsset<PhysicMaterial>(RESOURCE_BOUNCE_PHYSIC) is { } material) return material;
        // The first use registers a factory under the name, so the load below, and later calls,
        // find the material.
        resources.RegisterAsset(RESOURCE_BOUNCE_PHYSIC, () => new PhysicMaterial(RESOURCE_BOUNCE_PHYSIC));
        return resources.LoadAsset<PhysicMaterial>(RESOURCE_BOUNCE_PHYSIC)!;
    }
}
