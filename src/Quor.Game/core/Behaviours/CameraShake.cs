namespace Quor.Game.Core.Behaviours;

/// <summary>Jolts a camera about where it stands for a while, weaker as it runs out, then puts it back and goes.</summary>
public sealed class CameraShake : Behaviour
{
    public Transform? camTransform;
    public float shakeDuration = 2f;
    public float shakeAmount = 0.7f;
    public float decreaseFactor = 1f;
    public Vector3 originalPos;

    protected override void Awake() => camTransform ??= transform;

    protected override void OnEnable() => originalPos = camTransform!.localPosition;

    protected override void Update()
    {
        if (shakeDuration > 0)
        {
            camTransform!.localPosition = originalPos + World.Random.InsideUnitSphere() * shakeAmount;
            shakeDuration -= Time.deltaTime * decreaseFactor;
            return;
        }
        shakeDuration = 0f;
        camTransform!.localPosition = originalPos;
        Destroy(this);
    }
}
