using Quor.Engine.Animation;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;

namespace Quor.Game.Player;

/// <summary>
/// Poses a character built from primitives from its animator's values, after every frame: legs and the free arm swing
/// while "isWalking", the view camera tilts by "LookDir" and so does the upper body of other players' bodies (the
/// own one would bend its head into its own view), and the gun arm aims while "Weapon" names a gun (dropping a little
/// while "isReloading") and hangs when it names none. Bones the character lacks are skipped.
/// </summary>
public sealed class CharacterPose : Behaviour
{
    public const string WORD_BOOL_WALKING = "isWalking";
    public const string WORD_FLOAT_LOOK_DIR = "LookDir";
    public const string WORD_BOOL_RELOADING = "isReloading";

    /// <summary>Strides a second at walking speed (a stride is one step of each leg).</summary>
    public const float STRIDES_PER_SECOND = 1.5f;

    public const float LEG_SWING = 32f;
    public const float KNEE_BEND = 45f;
    public const float ARM_SWING = 24f;

    /// <summary>The part of the tilt the spine takes (shared by its bones); the camera takes all of it.</summary>
    public const float SPINE_SHARE = 0.5f;

    /// <summary>How far the gun arm drops from its aim when it holds nothing, and while reloading.</summary>
    public const float ARM_LOWERED = 70f;

    public const float ARM_RELOADING = 25f;

    /// <summary>How fast the walk and the arm blend in and out, per second.</summary>
    public const float BLEND_SPEED = 6f;

    private const string GUN_ARM = "Hips/Spine/Spine1/Spine2/RightShoulder/RightArm";
    private const string FREE_ARM = "Hips/Spine/Spine1/Spine2/LeftShoulder/LeftArm";

    private readonly List<Bone> spine = new();
    private const string NECK = "Hips/Spine/Spine1/Spine2/Neck";

    private Bone? leftLeg, rightLeg, leftKnee, rightKnee, gunArm, freeArm, viewCamera;
    private Animator? animator;
    private bool isOwn;
    private float stridePhase;
    private float walkWeight;
    private float armDrop;

    /// <summary>The arm's drop from its aim now, degrees.</summary>
    public float ArmDrop => armDrop;

    /// <summary>The legs' share of a full stride now, 0 standing to 1 walking.</summary>
    public float WalkWeight => walkWeight;

    protected override void Start()
    {
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        isOwn = GetComponent<NetworkView>() is { } view && view.isMine;
        foreach (var path in (string[])["Hips/Spine", "Hips/Spine/Spine1", "Hips/Spine/Spine1/Spine2"])
            if (Bone.Find(transform, path) is { } bone) spine.Add(bone);
        leftLeg = Bone.Find(transform, "Hips/LeftUpLeg");
        rightLeg = Bone.Find(transform, "Hips/RightUpLeg");
        leftKnee = Bone.Find(transform, "Hips/LeftUpLeg/LeftLeg");
        rightKnee = Bone.Find(transform, "Hips/RightUpLeg/RightLeg");
        gunArm = Bone.Find(transform, GUN_ARM);
        freeArm = Bone.Find(transform, FREE_ARM);
        viewCamera = Bone.Find(transform, CameraSwipe.NAME_BODY_CAMERA);
        if (viewCamera is not null && transform.Find(NECK) is { } neck) viewCamera.pivot = transform.InverseTransformPoint(neck.position);
    }

    protected override void LateUpdate()
    {
        if (animator is null || !animator) return;
        var dt = Time.deltaTime;
        var blend = Math.Clamp(dt * BLEND_SPEED, 0f, 1f);
        Walk(animator.GetBool(WORD_BOOL_WALKING), dt, blend);
        Tilt(animator.GetFloat(WORD_FLOAT_LOOK_DIR));
        Aim(animator.GetInteger(GlobalVariables.AnimationWord.WORD_INT_WEAPON), animator.GetBool(WORD_BOOL_RELOADING), blend);
    }

    private void Walk(bool walking, float dt, float blend)
    {
        walkWeight = float.Lerp(walkWeight, walking ? 1f : 0f, blend);
        if (walking) stridePhase = (stridePhase + dt * STRIDES_PER_SECOND * MathF.Tau) % MathF.Tau;
        var swing = MathF.Sin(stridePhase) * walkWeight;
        leftLeg?.Pitch(-swing * LEG_SWING);
        rightLeg?.Pitch(swing * LEG_SWING);
        leftKnee?.Pitch(MathF.Max(0, -MathF.Cos(stridePhase)) * KNEE_BEND * walkWeight);
        rightKnee?.Pitch(MathF.Max(0, MathF.Cos(stridePhase)) * KNEE_BEND * walkWeight);
        freeArm?.Pitch(swing * ARM_SWING);
    }

    /// <summary>A positive tilt looks up, which pitches against the engine's nose-down angles.</summary>
    private void Tilt(float lookDir)
    {
        if (!isOwn)
            foreach (var bone in spine) bone.Pitch(-lookDir * SPINE_SHARE / spine.Count);
        viewCamera?.Pitch(-lookDir);
    }

    private void Aim(int weapon, bool reloading, float blend)
    {
        var holdsGun = PlayerSerialization.GunIDToName(weapon) != PlayerSerialization.GUN_NULL;
        var target = !holdsGun ? ARM_LOWERED : reloading ? ARM_RELOADING : 0f;
        armDrop = float.Lerp(armDrop, target, blend);
        gunArm?.Pitch(armDrop);
    }

    /// <summary>
    /// A bone and its rest pose; poses are pitches about its own x axis from rest. A bone with a pivot (the view camera
    /// about the neck) also swings round it, so looking down moves the eyes forward over the chest.
    /// </summary>
    private sealed class Bone(Transform transform)
    {
        private readonly Quaternion rest = transform.localRotation;
        private readonly Vector3 restPosition = transform.localPosition;

        /// <summary>In the parent's space.</summary>
        public Vector3? pivot;

        public static Bone? Find(Transform root, string path) => root.Find(path) is { } t ? new Bone(t) : null;

        public void Pitch(float degrees)
        {
            if (!transform) return;
            var pitch = Angles.FromEuler(degrees, 0, 0);
            transform.localRotation = rest * pitch;
            if (pivot is { } p) transform.localPosition = p + Vector3.Transform(restPosition - p, pitch);
        }
    }
}
