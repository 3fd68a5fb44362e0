namespace Quor.Network.Client;

/// <summary>A networked rigid body as its owner sees it; the client reads it at its body send rate.</summary>
public interface IBodyStateSource
{
    /// <summary>Asleep bodies are sent once, as at rest, and then not at all until they wake.</summary>
    bool IsAsleep { get; }

    BodyState CaptureBody();
}
