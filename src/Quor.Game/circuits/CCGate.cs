namespace Quor.Game.Circuits;

/// <summary>
/// A logic gate chip. Its inputs A and B are its first two senders in wiring order (later ones are ignored); an input
/// holds the last level its sender sent, and a pulse holds it at 1 for the rest of its physics step. Whenever the
/// output changes it goes as a level to the connected parts, and each rise from 0 to 1 also sends them a pulse. The
/// chip's face shows its name and lights while the output is 1.
/// </summary>
public abstract class CCGate : CircuitPart
{
    public const string NAME_FACE = "Face";
    public static readonly Color FACE_LIT = new(1f, 0.78f, 0.2f);
    public static readonly Color FACE_DARK = new(0.3f, 0.32f, 0.36f);

    /// <summary>The levels held at A and B.</summary>
    public byte[] input = new byte[2];

    private readonly CircuitComponent?[] senders = new CircuitComponent?[2];
    private readonly bool[] pulsed = new bool[2];

    /// <summary>The physics step whose pulses the inputs hold.</summary>
    private float pulsedAt;

    private ScreenText? face;

    public bool output { get; private set; }

    /// <summary>The name on the chip's face: the class name after "CC".</summary>
    public string GateName => GetType().Name[2..].ToUpperInvariant();

    /// <summary>How many of A and B the gate reads.</summary>
    protected virtual int InputCount => 2;

    protected abstract bool Output(bool a, bool b);

    protected override void Awake() => output = Output(false, false);

    protected override void Start()
    {
        face = transform.Find(NAME_FACE)?.gameObject.GetComponent<ScreenText>();
        if (face is not null) face.text = GateName;
        ShowFace();
    }

    /// <summary>The next physics step lets go of the pulses of the one before.</summary>
    protected override void FixedUpdate()
    {
        if ((!pulsed[0] && !pulsed[1]) || pulsedAt == Time.fixedTime) return;
        Array.Clear(pulsed);
        Evaluate();
    }

    public override void OnWiredFrom(CircuitComponent sender)
    {
        if (Array.IndexOf(senders, sender) >= 0) return;
        var free = Array.IndexOf(senders, null);
        if (free >= 0 && free < InputCount) senders[free] = sender;
    }

    public override void OnReceiveInputUpdate(CircuitComponent sender, byte level)
    {
        if (InputOf(sender) is not { } slot) return;
        input[slot] = level == 0 ? (byte)0 : (byte)1;
        Evaluate();
    }

    public override void OnReceiveInput1(CircuitComponent circuit)
    {
        if (InputOf(circuit) is not { } slot) return;
        pulsed[slot] = true;
        pulsedAt = Time.fixedTime;
        Evaluate();
    }

    private int? InputOf(CircuitComponent sender)
    {
        var slot = Array.IndexOf(senders, sender);
        return slot >= 0 ? slot : null;
    }

    private void Evaluate()
    {
        var next = Output(input[0] == 1 || pulsed[0], input[1] == 1 || pulsed[1]);
        if (next == output) return;
        output = next;
        ShowFace();
        SendLevel(next ? (byte)1 : (byte)0);
        if (next) ContinueStream(this);
    }

    private void ShowFace()
    {
        if (face is not null) face.tint = output ? FACE_LIT : FACE_DARK;
    }
}
