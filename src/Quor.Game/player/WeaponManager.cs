using Quor.Engine.Rendering;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;

namespace Quor.Game.Player;

/// <summary>
/// The local player's guns: the chosen gun's first-person hands model hangs under the character's camera, tagged
/// "VareGun", and is drawn over the world, so the props the player stands against never hide it. Only the gravity gun
/// exists yet; the copies of other players need no hands and drop this component.
/// </summary>
public sealed class WeaponManager : Behaviour
{
    public const string TAG_VARE_GUN = "VareGun";

    /// <summary>Where the gravity gun's hands model rests under the camera.</summary>
    public static readonly Vector3 GravityGunRestPoint = new(0.1729847f, -1.399212f, -0.1154587f);

    public Camera? targetCamera;
    public int currentWeaponID = GlobalVariables.Guns.GUN_ID_GRAVITY_GUN;
    public GameObject? currentWeaponVare;

    protected override void Start()
    {
        if (GetComponent<NetworkView>() is { isMine: false })
        {
            Destroy(this);
            return;
        }
        targetCamera ??= GetComponentInChildren<Camera>(includeInactive: true);
        ShowHands(GlobalVariables.Guns.WORD_GRAVITY_GUN, GravityGunRestPoint);
    }

    private void ShowHands(string word, Vector3 restPoint)
    {
        var path = GlobalVariables.Resources.GetHandPath() + word;
        if (targetCamera is null || !World.Resources.Contains(path)) return;
        if (currentWeaponVare is not null && currentWeaponVare) Destroy(currentWeaponVare);
        currentWeaponVare = World.Resources.Instantiate(path, null, null, targetCamera.transform);
        currentWeaponVare.transform.localPosition = restPoint;
        currentWeaponVare.transform.localRotation = Quaternion.Identity;
        (currentWeaponVare.GetComponent<MultiTag>() ?? currentWeaponVare.AddComponent<MultiTag>()).AddTag(TAG_VARE_GUN);
        foreach (var part in currentWeaponVare.GetComponentsInChildren<Transform>(includeInactive: true)) part.gameObject.layer = Camera.OverlayLayer;
    }
}
