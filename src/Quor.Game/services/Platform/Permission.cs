namespace Quor.Game.Services.Platform;

/// <summary>
/// The phone's runtime permissions as a desktop has them: every permission is granted unless this world's
/// <see cref="PermissionState"/> says the player refused it. Requests are noted and answered by nothing.
/// </summary>
public static class Permission
{
    public const string ExternalStorageWrite = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string FineLocation = "android.permission.ACCESS_FINE_LOCATION";
    public const string CoarseLocation = "android.permission.ACCESS_COARSE_LOCATION";

    private static PermissionState State => World.Current.State<PermissionState>();

    public static bool HasUserAuthorizedPermission(string permission) => !State.Refused.Contains(permission);

    public static void RequestUserPermission(string permission) => State.Requests.Add(permission);

    /// <summary>Asks for the permission unless it is granted already; nothing waits for the answer.</summary>
    public static void RequestIfMissing(string permission)
    {
        if (!HasUserAuthorizedPermission(permission)) RequestUserPermission(permission);
    }
}
