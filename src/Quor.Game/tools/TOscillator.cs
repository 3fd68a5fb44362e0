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

    [SerializableQuorField("Speed:", "5")]
    public float speed;

    [SerializableQuorField("Amplitude:", "4")]
    public float amplitude;

    [SerializableQuorField("Axis X:", "1")]
    public float axisX;

    [SerializableQuorField("Axis Y:", "0")]
    public float axisY;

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

    public void PassJson()
    {
        speed = ReadFloat(nameof(speed), 2);
        amplitude = ReadFloat(nameof(amplitude), 4);
        axisX = ReadFloat(nameof(axisX), 0);
        axisY = ReadFloat(nameof(axisY), 1);
        axisZ = ReadFloat(nameof(axisZ), 0);
        axis = new Vector3(axisX, axisY, axisZ);
    }

    protected override void Start()
    {
        initialPos = transform.position;
        axis = new Vector3(axisX, axisY, axisZ);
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
