using Quor.Engine.Physics;
using Quor.Engine.UI;

namespace Quor.Game.Core.Behaviours;

/// <summary>
/// Flies its object in a straight line to <see cref="targetPoint"/> at <see cref="displacementSpeed"/> units a second
/// once started, and says when it arrives or when something enters its trigger volume.
/// </summary>
public sealed class Trajectory : Behaviour
{
    public Vector3 targetPoint;
    public float displacementSpeed = 10f;
    public bool initDisplacement;
    public UiEvent onTrajetoryCollision { get; } = new();
    public UiEvent onTrajetoryEnd { get; } = new();

    public void StartDisplacement() => initDisplacement = true;

    protected override void Update()
    {
        if (!initDisplacement) return;
        transform.position = VectorMath.MoveTowards(transform.position, targetPoint, displacementSpeed * Time.deltaTime);
        if (transform.position != targetPoint) return;
        // Once: the owner's answer (an explosion) must not repeat while the object waits to be removed.
        initDisplacement = false;
        onTrajetoryEnd.Invoke();
    }

    protected override void OnTriggerEnter(Collider other) => onTrajetoryCollision.Invoke();
}
