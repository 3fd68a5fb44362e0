namespace Quor.Game.Chat;

/// <summary>The values of <see cref="Management"/> that change while the game runs, kept per world.</summary>
public sealed class ManagementState
{
    public bool CanPlayOnline = true;
}
