using Quor.Engine.Animation;
using Quor.Engine.Mathematics;

namespace Quor.Game.Npc;

/// <summary>
/// Poses an NPC built from primitives from its animator, after every frame: arms held out in front, legs that shuffle
/// while "Walk", arms that chop down at "Attack", a flinch at "Hurt" and, once "Die", a fall onto its back. Bones the
/// NPC lacks are skipped.
/// </summary>
public sealed class NpcPose : Behaviour
{
    public const string WORD_BOOL_WALK = "Walk";
    public const string WORD_BOOL_DIE = "Die";
    public const string WORD_TRIGGER_ATTACK = "Attack";
    public const string WORD_TRIGGER_HURT = "Hurt";

    public const string MODEL = "Model";
    public const string HIPS = MODEL + "/Hips";
    public const string SPINE = HIPS + "/Spine";

    /// <summary>Arms held out almost level in front; the leg swing and the shuffle's pace.</summary>
    public const float ARMS_OUT = -80f;

    public const float LEG_SWING = 26f;
    public const float STRIDES_PER_SECOND = 1.2f;

    /// <summary>An attack chops the arms down from above the head in this long.</summary>
    public const float ATTACK_SECONDS = 0.35f;

    public const float ATTACK_RAISE = -150f;
    public const float HURT_SECONDS = 0.25f;
    public const float HURT_LEAN = -25f;

    /// <summary>The fall onto the back, degrees, and how long it takes.</summary>
    public const float FALL = -88f;

    public const float FALL_SECONDS = 0.6f;
    public const float BLEND_SPEED = 6f;

    private Animator? animator;
    private Transform? model, spine, leftLeg, rightLeg, leftArm, rightArm;
    private readonly Dictionary<Transform, Quaternion> rest = new();
    private float stridePhase, walkWeight, attackLeft, hurtLeft, fallen;

    /// <summary>How far the NPC has fallen, 0 standing to 1 lying.</summary>
    public float Fallen => fallen;

    protected override void Start()
    {
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        model = Bone(MODEL);
        spine = Bone(SPINE);
        leftLeg = Bone(HIPS + "/LeftUpLeg");
        rightLeg = Bone(HIPS + "/RightUpLeg");
        leftArm = Bone(SPINE + "/LeftArm");
        rightArm = Bone(SPINE + "/RightArm");
    }

    private Transform? Bone(string path)
    {
        if (transform.Find(path) is not { } bone) return null;
        rest[bone] = bone.localRotation;
        return bone;
    }

    protected override void LateUpdate()
    {
        if (animator is null || !animator) return;
        var dt = Time.deltaTime;
        if (animator.ConsumeTrigger(WORD_TRIGGER_ATTACK)) attackLeft = ATTACK_SECONDS;
        if (animator.ConsumeTrigger(WORD_TRIGGER_HURT)) hurtLeft = HURT_SECONDS;
        (attackLeft, hurtLeft) = (MathF.Max(0, attackLeft - dt), MathF.Max(0, hurtLeft - dt));
        var dead = animator.GetBool(WORD_BOOL_DIE);
        fallen = dead ? MathF.Min(1, fallen + dt / FALL_SECONDS) : 0;
        walkWeight = float.Lerp(walkWeight, animator.GetBool(WORD_BOOL_WALK) && !dead ? 1 : 0, Math.Clamp(dt * BLEND_SPEED, 0, 1));
        if (walkWeight > 0.01f) stridePhase = (stridePhase + dt * STRIDES_PER_SECOND * MathF.Tau) % MathF.Tau;

        var swing = MathF.Sin(stridePhase) * walkWeight * LEG_SWING;
        Pitch(leftLeg, swing);
        Pitch(rightLeg, -swing);
        var chop = attackLeft > 0 ? ATTACK_RAISE * (attackLeft / ATTACK_SECONDS) : ARMS_OUT;
        var arms = dead ? 0 : chop;
        Pitch(leftArm, arms + swing * 0.3f);
        Pitch(rightArm, arms - swing * 0.3f);
        Pitch(spine, hurtLeft > 0 ? HURT_LEAN * (hurtLeft / HURT_SECONDS) : 8f * walkWeight);
        Pitch(model, FALL * Ease(fallen));
    }

    private static float Ease(float t) => t * t * (3 - 2 * t);

    private void Pitch(Transform? bone, float degrees)
    {
        if (bone is null || !bone) return;
        bone.localRotation = rest[bone] * Angles.FromEuler(degrees, 0, 0);
    }
}
