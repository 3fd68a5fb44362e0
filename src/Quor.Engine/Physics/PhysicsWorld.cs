namespace Quor.Engine.Physics;

/// <summary>The rigid-body simulation of one world, stepped at the fixed step.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    internal void Step(float deltaTime)
    {
    }

    public void Dispose()
    {
    }
}
