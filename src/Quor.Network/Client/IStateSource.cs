namespace Quor.Network.Client;

/// <summary>Supplies an owned view's state at the client's send rate.</summary>
public interface IStateSource
{
    /// <summary>The values to stream now, or null to skip this time.</summary>
    object?[]? CaptureState();
}
