namespace Quor.Game.Tools;

/// <summary>
/// Moves its object back and forth along an axis from where it was at its first frame: the offset runs at
/// <see cref="speed"/> units per second between −<see cref="amplitude"/> and +<see cref="amplitude"/> (a triangle wave).
/// The object is placed, not pushed.
/// </summary>
[QuorToolInformation(true, "Oscillator")]
public sealed class TOscillator : ToolsAPI.QuorBehaviour
{
    public float value;

    // The window's defaults differ from the fallbacks, which a field keeps until its data arrives.
    [SerializableQuorField("Speed:", "5")]
    public float speed = 2;

    [SerializableQuorField("Amplitude:", "4")]
    public float amplitude = 4;

    [SerializableQuorField("Axis X:", "1")]
    public float axisX;

    [SerializableQuorField("Axis Y:", "0")]
    public float axisY = 1;

    [SerializableQuorField("Axis Z:", "0")]
    public float axisZ;

    /// <summary>Not normalised: a longer axis reaches the clamp sooner.</summary>
    public Vector3 axis;

    public Vector3 initialPos;
    public bool canInit;

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TOscillator));

    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
    }

    /// <summary>The axis of the parameters, which the tool's data filled when it arrived.</summary>
    public void PassJson() => axis = new Vector3(axisX, axisY, axisZ);

    protected override void Start()
    {
        initialPos = transform.position;
        canInit = true;
        PassJson();
    }

    protected override void Update()
    {
        if (!canInit) return;
        value = Math.Clamp(value + Time.deltaTime * speed, -amplitude, amplitude);
        // Two separate checks: with an amplitude of 0 both turn the speed, which keeps its sign.
        if (value <= -amplitude) speed = -speed;
        if (value >= amplitude) speed = -speed;
        var target = initialPos + axis * value;
        transform.position = new Vector3(
            Math.Clamp(target.X, initialPos.X - amplitude, initialPos.X + amplitude),
            Math.Clamp(target.Y, initialPos.Y - amplitude, initialPos.Y + amplitude),
            Math.Clamp(target.Z, initialPos.Z - amplitude, initialPos.Z + amplitude));
    }
}
