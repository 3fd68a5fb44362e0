/*
 * Stores the values behind GlobalVariables, one instance per world, with the field initialisers
 * deciding what a new world starts with.
 */
namespace Quor.Game.Core.Globals;

/// <summary>The values of <see cref="GlobalVariables"/> that change while the game runs, kept per world.</summary>
public sealed class GlobalVariablesState
{
    public string ResourceFinalVare = GlobalVariables.Resources.DEFAULT_RESOURCE_FINAL_VARE;
    public string ResourceRagdollVare = GlobalVariables.Resources.DEFAULT_RESOURCE_RAGDOLL_VARE;
    public float CameraSensibility = GlobalVariables.Prefs.DEFAULT_CAMERA_SENSIBILITY;

    public GameObject? CarControllerPanel;
    public GameObject? HeliControllerPanel;
    public GameObject? PlayerUiPanel;
    public GameObject? ButtonVehicleObj;
    public GameObject? ButtonApplyTool;
    public GameObject? PlayerObject;
    /// <summary>
    /// Being an interface, it does not show whether its object was destroyed; GlobalVariables.Temp
    /// tests that on reading.
    /// </summary>
    public IWeaponManager? PlayerWeaponManager;
    public IChatRoom? ChatRoom;
    public bool VehicleMode;
    public bool InfiniteHealth;
    public bool BlockFire;
    public bool BlockOnlyRpg;
    public bool SpawnAsKinematic;
    public List<GameObject?> DisableOnPlayerDestroy = new();
    public List<GameObject?> EnableOnPlayerCreate = new();

    public event Action? StaticVarsReset;

    /// <summary>
    /// C# lets only the declaring class raise an event, so ResetStaticVars goes through here;
    /// without subscribers nothing happens.
    /// </summary>
    public void RaiseStaticVarsReset() => StaticVarsReset?.Invoke();
}
