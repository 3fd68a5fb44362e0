using System.Collections;
using Quor.Engine.Physics;
using Quor.Game.Core.Behaviours;
using Quor.Game.Core.Globals;

namespace Quor.Game.Tools;

/// <summary>A charge that blows its object up when it touches anything; each peer's physics sets off its own copy.</summary>
[QuorToolInformation(true, "C. Explode")]
public sealed class TExplodeOnCollision : ToolsAPI.QuorBehaviour
{
    public const float FALLBACK_FORCE = 400f;

    [SerializableQuorField("Force", "400")]
    public float force = FALLBACK_FORCE;

    [SerializableQuorField("Destroy object [True/False]", "True")]
    public string destroyObjectOnExplode = "true";

    /// <summary>Set on the charge placed in the object, the one that waits for a collision.</summary>
    public bool inObject;

    public int collisionCount;

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TExplodeOnCollision));

    /// <summary>Whether the object goes with its blast: the text as typed, trimmed and in any case, is "true".</summary>
    public bool DestroysObject => destroyObjectOnExplode.Trim().Equals("true", StringComparison.OrdinalIgnoreCase);

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
        if (inObject) return;
        var charge = targetObject.AddComponent<TExplodeOnCollision>();
        charge.force = force;
        charge.destroyObjectOnExplode = destroyObjectOnExplode;
        charge.inObject = true;
        Destroy(this);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!inObject) return;
        collisionCount++;
        var explosion = gameObject.AddComponent<Explosion>();
        explosion.explosionForce = force;
        explosion.explodeOnInit = false;
        StartCoroutine(ExplodeAfterFrame(explosion));
    }

    private IEnumerator ExplodeAfterFrame(Explosion explosion)
    {
        yield return new WaitForEndOfFrame();
        var blast = GlobalVariables.Resources.RESOURCE_FX_EXPLOSION;
        World.Resources.Instantiate(blast, transform.position, World.Resources.Load(blast)?.transform.rotation ?? Quaternion.Identity);
        explosion.Explode(transform.position);
        if (DestroysObject) Destroy(gameObject);
        Destroy(this);
    }
}
