using System.Collections.Frozen;

namespace Quor.Game.Events;

/// <summary>
/// What a staff role grants. The staff login grants the local player its role's privileges; every peer reads another
/// player's privileges from the "role" property the room server wrote, never from what that player's device claims.
/// </summary>
public sealed record StaffRole(bool Kick, bool PermanentBan, bool CustomNickname, bool Misc)
{
    public static readonly StaffRole None = new(false, false, false, false);

    private static readonly FrozenDictionary<string, StaffRole> Roles = new Dictionary<string, StaffRole>
    {
        ["nicknamer"] = new(false, false, true, false),
        ["misc"] = new(false, false, false, true),
        ["roomsentinel"] = new(true, false, true, false),
        ["moderator"] = new(true, true, true, false),
        ["admin"] = new(false, true, true, true),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The commands and the host API open to a holder of kick, permanent ban or misc.</summary>
    public bool IsStaff => Kick || PermanentBan || Misc;

    /// <summary>The role's privileges; white space around the name does not count, and an unknown name grants nothing.</summary>
    public static StaffRole Of(string? role) => role is not null && Roles.TryGetValue(role.Trim(), out var known) ? known : None;

    /// <summary>Adds this role's privileges to the local player's; nothing takes them away during the run.</summary>
    public void GrantLocally()
    {
        GameAPI.Q_LocalPlayer.kickPrivelege |= Kick;
        GameAPI.Q_LocalPlayer.permanentBanPrivelege |= PermanentBan;
        GameAPI.Q_LocalPlayer.customNicknamePrivelege |= CustomNickname;
        GameAPI.Q_LocalPlayer.miscPrivelege |= Misc;
    }
}
