using System.Collections;
using Quor.Engine.Physics;

namespace Quor.Game.Core;

/// <summary>
/// On props whose shape must stay non-convex while they move: the mesh colliders give way to box-built ones, one
/// object per frame, with the body held kinematic until the last is built.
/// </summary>
public sealed class PMeshColliderFix : Behaviour
{
    protected override void Start() => StartCoroutine(Fix());

    private IEnumerator Fix()
    {
        var body = GetComponent<Rigidbody>();
        SetKinematic(body, true);
        foreach (var own in GetComponents<MeshCollider>()) Destroy(own);
        var childColliders = transform.Children.SelectMany(c => c.gameObject.GetComponentsInChildren<MeshCollider>(includeInactive: true)).ToArray();
        var builder = gameObject.AddComponent<NonConvexMeshCollider>();
        yield return new WaitForEndOfFrame();
        builder.Calculate();
        foreach (var child in childColliders) Destroy(child);
        foreach (var child in transform.Children.ToArray())
        {
            if (!child) continue;
            var childBuilder = child.gameObject.AddComponent<NonConvexMeshCollider>();
            yield return new WaitForEndOfFrame();
            childBuilder.Calculate();
        }
        yield return new WaitForEndOfFrame();
        SetKinematic(body, false);
    }

    private static void SetKinematic(Rigidbody? body, bool kinematic)
    {
        if (body is not null && body) body.isKinematic = kinematic;
    }
}
