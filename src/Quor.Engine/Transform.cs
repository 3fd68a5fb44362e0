/*
 * Keeps each object's local pose as the stored truth and derives its world pose lazily. Pose
 * setters and SetParent write the local fields and then call MarkDirty, which flags this transform
 * and its whole subtree. The next world read runs UpdateWorld, which climbs through stale parents
 * and refreshes the cached matrix and rotation. World-space setters convert into the parent's
 * space and end in the local setters. The parent link and the parent's child list describe the
 * same hierarchy and must change together.
 */
using System.Numerics;
using Quor.Engine.Mathematics;

namespace Quor.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and its place in the hierarchy.
/// Space is left-handed with Y up: +X right, +Y up, +Z forward; Euler angles are degrees applied Z, then X, then Y.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// List order is sibling order, which GetSiblingIndex reports and Find searches in.
    /// </summary>
    private readonly List<Transform> children = new();
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Matrix4x4 inverseWorldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Can start false because the identity caches already match the default local pose.
    /// </summary>
    private bool worldDirty;
    /// <summary>
    /// Kept apart from worldDirty so that the inverse is only computed when worldToLocalMatrix is
    /// read.
    /// </summary>
    private bool inverseDirty;

    internal Transform(GameObject owner) => Attach(owner);

    public Transform? parent
    {
        get => parentValue;
        set => SetParent(value, true);
    }

    private Transform? parentValue;

    public TransformChildren Children => new(children);

    public int childCount => children.Count;

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentValue is not null) t = t.parentValue;
            return t;
        }
    }

    /// <summary>Set whenever this transform or a parent moves; the physics layer clears it once it has synced.</summary>
    public bool hasChanged { get; set; }

    /// <summary>The physics layer's watch on this transform, when a body or collider sits on it.</summary>
    internal Physics.TransformLink? PhysicsLink { get; set; }

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            // Normalized on the way in, because the matrix and the inverse rotations expect a unit
            // quaternion.
            localRotationValue = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        // Worked out from the quaternion, so angles that were set can read back as different ones
        // for the same orientation.
        get => Angles.ToEuler(localRotationValue);
        set => localRotation = Angles.FromEuler(value);
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        // A world point becomes local through the parent's inverse matrix, so the parent's scale
        // counts: under an unrotated parent at x = 10 with scale 2, world x = 14 is stored as 2.
        set => localPosition = parentValue is null ? value : parentValue.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        // Undoes UpdateWorld's parent * local product, so the inverse parent rotation has to stand
        // on the left.
        set => localRotation = parentValue is null ? value : Quaternion.Inverse(parentValue.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Angles.ToEuler(rotation);
        set => rotation = Angles.FromEuler(value);
    }

    /// <summary>The product of the scales up the hierarchy (exact when no parent is rotated against a non-uniform scale).</summary>
    public Vector3 lossyScale => parentValue is null ? localScaleValue : parentValue.lossyScale * localScaleValue;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Row-vector matrix: a local point p is <c>Vector3.Transform(p, localToWorldMatrix)</c> in the world.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return worldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (inverseDirty)
            {
                Matrix4x4.Invert(worldMatrix, out inverseWorldMatrix);
                inverseDirty = false;
            }
            return inverseWorldMatrix;
        }
    }

    public void SetPositionAndRotation(Vector3 newPosition, Quaternion newRotation)
    {
        // The order does not affect the result, since both setters convert through the parent
        // only. Each one marks the subtree dirty.
        rotation = newRotation;
        position = newPosition;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>Rotation only: the length of the direction is kept.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>Rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    /// <summary>
    /// A self-relative move is rotated but not scaled, so one unit stays one world unit however
    /// large the object is.
    /// </summary>
    public void Translate(Vector3 translation, bool relativeToSelf = true) =>
        position += relativeToSelf ? TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var delta = Angles.FromEuler(eulerDegrees);
        // The right-hand factor applies first: rotation * delta turns about the object's own axes,
        // delta * rotation about the world's.
        rotation = relativeToSelf ? rotation * delta : delta * rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - position;
        // A target within about 1e-6 units gives no usable direction, so the rotation is left
        // alone.
        if (direction.LengthSquared() < 1e-12f) return;
        rotation = Angles.LookRotation(direction, worldUp);
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// A root has no sibling list here and reports 0.
    /// </summary>
    public int GetSiblingIndex() => parentValue?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentValue is null) return;
        var siblings = parentValue.children;
        siblings.Remove(this);
        // Clamped after the removal, when Count is one lower: moving A of A, B, C to int.MaxValue
        // clamps to 2 and gives B, C, A.
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by a path of child names separated by "/", inactive children included.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                // The first live match in sibling order wins, with no backtracking: if it lacks
                // the next part of the path, a later sibling of the same name is not tried.
                if (child.gameObject.name != part || child.IsDestroyPending) continue;
                next = child;
                break;
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as its own child. SetParent relies on that to
        // refuse parenting an object to itself.
        for (var t = this; t is not null; t = t.parentValue)
            if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentValue) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {name} under its own descendant {newParent.name}.");
        if (newParent is not null && newParent.World != World)
            throw new InvalidOperationException("Cannot parent an object under an object of another world.");

        // The world pose must be read before the links change; afterwards lossyScale, and any
        // stale cache, would be worked out against the new parent.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        parentValue?.children.Remove(this);
        parentValue = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            // Written straight to the fields so that the subtree is marked once, by the MarkDirty
            // below.
            localRotationValue = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            localPositionValue = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScaleValue = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        }
        // Needed even when the local values are kept, because the same local pose gives a
        // different world pose under another parent.
        MarkDirty();
        World.Objects.OnParentChanged(this);
    }

    /// <summary>
    /// A zero parent scale gives 0 instead of infinity or NaN. Otherwise world scale 6 under parent
    /// scale 2 gives local 3.
    /// </summary>
    private static float Divide(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>
    /// Only cuts the links: the local pose is not converted, nothing is marked dirty and
    /// OnParentChanged is not called.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        parentValue?.children.Remove(this);
        parentValue = null;
    }

    /// <summary>Written by the physics layer after a step: moves the object without flagging a teleport.</summary>
    internal void SetWorldPoseFromSimulation(Vector3 newPosition, Quaternion newRotation)
    {
        if (parentValue is null)
        {
            // Every awake body comes through here after every step: a root takes the pose as it is, marked once.
            localPositionValue = newPosition;
            localRotationValue = newRotation;
            MarkDirty();
        }
        else SetPositionAndRotation(newPosition, newRotation);
        // Undoes the flag MarkDirty has just set, on this transform only; its descendants keep
        // theirs.
        hasChanged = false;
    }

    /// <summary>
    /// Does not stop at a transform that is already dirty: hasChanged may have been cleared since,
    /// and PhysicsLink must hear of each move.
    /// </summary>
    private void MarkDirty()
    {
        hasChanged = true;
        worldDirty = true;
        inverseDirty = true;
        PhysicsLink?.Moved();
        foreach (var child in children) child.MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        // Row vectors apply the left factor first, so the order is scale, rotate, translate: x = 1
        // with scale 2 and translation 5 lands on 7.
        var local = Matrix4x4.CreateScale(localScaleValue) * Matrix4x4.CreateFromQuaternion(localRotationValue) *
                    Matrix4x4.CreateTranslation(localPositionValue);
        if (parentValue is null)
        {
            worldMatrix = local;
            worldRotation = localRotationValue;
        }
        else
        {
            worldMatrix = local * parentValue.localToWorldMatrix;
            // Tracked beside the matrix, which mixes scale into its axes and so cannot give the
            // rotation directly.
            worldRotation = Quaternion.Normalize(parentValue.rotation * localRotationValue);
        }
        worldDirty = false;
        inverseDirty = true;
    }
}
