namespace Quor.Game.Vehicles;

/// <summary>The vehicles' shared answer to "put the driver back on foot", per world.</summary>
public sealed class VehicleState
{
    public event Action<Vector3>? SpawnPlayerRequested;

    /// <summary>False when nobody answers: the scene has no game manager.</summary>
    public bool RaiseSpawnPlayerRequested(Vector3 position)
    {
        if (SpawnPlayerRequested is not { } answer) return false;
        answer(position);
        return true;
    }
}
