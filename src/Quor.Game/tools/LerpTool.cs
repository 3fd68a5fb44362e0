namespace Quor.Game.Tools;

/// <summary>
/// Slides an object from one position to another: at <see cref="speed"/> units per second (move mode), or closing
/// that fraction per second of the remaining gap (blend mode). It stops once the object's world position is the target.
/// </summary>
public sealed class LerpTool : Behaviour
{
    public const float DEFAULT_SPEED = 2f;

    /// <summary>Below this the engine counts two positions as equal.</summary>
    private const float ArrivedSquared = 1e-10f;

    public GameObject? objectToMove;
    public Vector3 fromPosition = Vector3.Zero;
    public Vector3 toPosition = Vector3.One;
    public float speed = DEFAULT_SPEED;
    public bool startLerping;
    public bool startMoveTowards;

    /// <summary>The positions are local to the object's parent (despite the name, it is about positions).</summary>
    public bool usesLocalScale;

    /// <summary>
    /// Moves <paramref name="obj"/> locally from <paramref name="from"/> to <paramref name="to"/> at the default speed.
    /// Arrival is judged by the world position, so unless the parent sits at the origin the tool stays and keeps the
    /// object at its local target.
    /// </summary>
    public static LerpTool MoveTowardsLocally(Vector3 from, Vector3 to, GameObject obj)
    {
        var tool = obj.AddComponent<LerpTool>();
        tool.objectToMove = obj;
        tool.usesLocalScale = true;
        tool.fromPosition = from;
        tool.toPosition = to;
        tool.StartMoveTowards();
        return tool;
    }

    public void StartLerping()
    {
        Position = fromPosition;
        startLerping = true;
    }

    public void StartMoveTowards()
    {
        Position = fromPosition;
        startMoveTowards = true;
    }

    private Vector3 Position
    {
        get => usesLocalScale ? objectToMove!.transform.localPosition : objectToMove!.transform.position;
        set
        {
            if (usesLocalScale) objectToMove!.transform.localPosition = value;
            else objectToMove!.transform.position = value;
        }
    }

    protected override void Update()
    {
        if (objectToMove is null || !objectToMove) return;
        if (startMoveTowards) Position = VectorMath.MoveTowards(Position, toPosition, Time.deltaTime * speed);
        if (startLerping) Position = Vector3.Lerp(Position, toPosition, Time.deltaTime * speed);
        if (Vector3.DistanceSquared(objectToMove.transform.position, toPosition) < ArrivedSquared) startLerping = startMoveTowards = false;
    }
}
