namespace Quor.Testing.Network;

/// <summary>A peer that runs a frame with every step of a <see cref="TestServer"/> and goes with it (a headless world).</summary>
public interface IStepsWithServer : IDisposable
{
    void Step();
}
