using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;
using Quor.Game.Core.Behaviours;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;

namespace Quor.Game.Core;

/// <summary>
/// What a hit-scan shot leaves for the eye: a tracer from the gun, a bullet mark that sticks to the prop it hit, blood
/// on a player. The shooter draws them at once; every other peer draws them on its own copies when "ShowShot" comes.
/// </summary>
public sealed class ShotEffects : Behaviour
{
    public const string RPC_SHOW_SHOT = "ShowShot";
    public const string RESOURCE_BULLET_MARK = "bullet_mark";
    public const string RESOURCE_BLOOD = "Blood6_1";

    /// <summary>How far a mark's first child is moved at random about the hit point, so marks do not all look alike.</summary>
    public const float MARK_SPREAD = 0.3f;

    public const float TRACER_SECONDS = 0.06f;
    public const float TRACER_WIDTH = 0.025f;
    public const float BLOOD_SECONDS = 0.5f;

    public static readonly Color TracerColor = new(1f, 0.9f, 0.55f, 0.9f);

    /// <summary>A mark where a bullet struck, turned to lie on the surface and carried along with what it struck.</summary>
    public static GameObject? Mark(Transform struck, Vector3 point, Vector3 normal)
    {
        if (World.Current.Resources.Load(RESOURCE_BULLET_MARK) is not { } template) return null;
        var mark = World.Current.Resources.Instantiate(template, point, Quaternion.Identity, null);
        if (mark.transform.childCount > 0)
        {
            var scatter = mark.transform.GetChild(0);
            var r = World.Current.Random.InsideUnitSphere();
            var local = scatter.localPosition;
            scatter.localPosition = new Vector3(local.X + MARK_SPREAD * r.X, 0, local.Z + MARK_SPREAD * r.Z);
        }
        mark.transform.rotation = Angles.FromToRotation(mark.transform.up, normal) * mark.transform.rotation;
        mark.transform.SetParent(struck, worldPositionStays: true);
        return mark;
    }

    /// <summary>Blood sprays out of the surface, turned from the shooter's upright.</summary>
    public static void Blood(string resource, Vector3 point, Vector3 normal, Transform shooter, float seconds = 0)
    {
        if (!World.Current.Resources.Contains(resource)) return;
        var blood = World.Current.Resources.Instantiate(resource, point, Angles.FromToRotation(shooter.up, normal) * shooter.rotation);
        if (seconds > 0) (blood.GetComponent<DestroyAfter>() ?? blood.AddComponent<DestroyAfter>()).timeout = seconds;
    }

    public static void Tracer(Vector3 from, Vector3 to, int layer = 0)
    {
        var tracer = new GameObject(World.Current, "Tracer") { layer = layer };
        var line = tracer.AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
        line.startWidth = TRACER_WIDTH;
        line.endWidth = TRACER_WIDTH * 0.4f;
        line.startColor = line.endColor = TracerColor;
        tracer.AddComponent<DestroyAfter>().timeout = TRACER_SECONDS;
    }

    /// <summary>On the other peers: the shot of this body's player, from its gun to what it struck (view 0: no view).</summary>
    [NetworkRpc]
    public void ShowShot(Vector3 from, Vector3 point, Vector3 normal, int struckViewId, Vector3 localPoint)
    {
        if (!VectorMath.IsFinite(from) || !VectorMath.IsFinite(point) || !VectorMath.IsFinite(normal) || !VectorMath.IsFinite(localPoint)) return;
        Tracer(from, point);
        if (struckViewId == 0 || NetworkBridge.For(World).Find(struckViewId) is not { } view) return;
        var struck = view.transform;
        var at = struck.TransformPoint(localPoint);
        if (struck.gameObject.CompareTag(GlobalVariables.Tags.TAG_PLAYER)) Blood(RESOURCE_BLOOD, at, normal, transform);
        else Mark(struck, at, normal);
    }

}
