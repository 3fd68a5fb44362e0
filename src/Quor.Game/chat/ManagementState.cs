namespace Quor.Game.Chat;

/// <summary>The values of <see cref="Management"/> that change while the game runs, kept per world.</summary>
public sealed class ManagementState
{
    public bool CanPlayOnline = true;
    public string User = "";
    public string Password = "";

    /// <summary>What the add-on server signed at the last login; the room server needs it at every connection.</summary>
    public string? StaffTicket;
}
