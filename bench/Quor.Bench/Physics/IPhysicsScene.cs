namespace Quor.Bench.Physics;

/// <summary>A benchmark scene, stepped one fixed step at a time.</summary>
internal interface IPhysicsScene : IDisposable
{
    int AwakeBodies { get; }

    void Step();
}
