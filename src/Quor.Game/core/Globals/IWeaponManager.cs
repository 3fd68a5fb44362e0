namespace Quor.Game.Core.Globals;

/// <summary>What the tool window needs of the local player's guns: to hand them the tool gun when a tool is chosen.</summary>
public interface IWeaponManager
{
    void SetToolGun();
}
