namespace Quor.Addons;

/// <summary>A staff member as the operator's list shows it: never the stored hash.</summary>
public sealed record StaffAccount(string User, string Role, string AddedAt);
