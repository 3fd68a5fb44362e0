using System.Collections;

namespace Quor.Game.Player;

/// <summary>
/// Kicks the hands model when a gun fires: mode 0 turns it up and aside and lets it settle back, mode 1 jumps it back
/// for the hands model's pull to bring forward again.
/// </summary>
public sealed class Recoil : HandsEffect
{
    /// <summary>Where a rifle's kick puts the model, along its depth.</summary>
    public const float RIFLE_RECOIL_Z = -0.22f;

    public static bool recoilEnabled { get => Shared.recoilEnabled; set => Shared.recoilEnabled = value; }

    public float recoil;
    public float maxRecoil_x = -20f;
    public float maxRecoil_y = 20f;
    public float recoilSpeed = 2f;
    public bool timeout;
    public int mode;
    public Vector3 defaultVectorLocal;
    public Vector3 rifleRecoilPosition;

    private Coroutine? releaseTimer;

    public void StartRecoil(float recoilParam, float maxRecoil_xParam, float recoilSpeedParam, int mode)
    {
        defaultVectorLocal = rifleRecoilPosition = transform.localPosition;
        recoilEnabled = true;
        recoil = recoilParam;
        maxRecoil_x = maxRecoil_xParam;
        recoilSpeed = recoilSpeedParam;
        maxRecoil_y = World.Random.Range(-maxRecoil_xParam, maxRecoil_xParam);
        this.mode = mode;
    }

    protected override void FixedUpdate()
    {
        if (!recoilEnabled) return;
        var step = Time.fixedDeltaTime;
        if (recoil > 0)
        {
            Kick(step);
            recoil -= step;
            return;
        }
        transform.localRotation = Quaternion.Slerp(transform.localRotation, Quaternion.Identity, step * recoilSpeed * 0.5f);
        if (!timeout)
        {
            timeout = true;
            releaseTimer = StartCoroutine(Release(recoilSpeed + recoil + MathF.Abs(maxRecoil_x) * step));
        }
        if (IsNoRotation(transform.localRotation)) recoilEnabled = false;
    }

    private void Kick(float step)
    {
        if (mode == 0)
        {
            StopCoroutine(releaseTimer);
            timeout = false;
            // The rotation's quaternion components are added to the angles as they are.
            var q = transform.localRotation;
            var target = Angles.FromEuler(q.X + maxRecoil_x, q.Y + maxRecoil_y, 0);
            transform.localRotation = Quaternion.Slerp(transform.localRotation, target, step * recoilSpeed);
            return;
        }
        rifleRecoilPosition.Z = RIFLE_RECOIL_Z;
        transform.localPosition = rifleRecoilPosition;
    }

    private IEnumerator Release(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        recoilEnabled = false;
        timeout = false;
    }
}
