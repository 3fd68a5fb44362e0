/*
 * Defines an immutable description of a gun and the five shared instances of it, each built once
 * from the constants of GlobalVariables.Guns. As a record it compares by value, so two guns are
 * equal when every property matches, the two points included.
 */
using Quor.Game.Core.Globals;

namespace Quor.Game.Core;

/// <summary>One of the five guns: its identifier, the word of its hands model, its model's name and where that model hangs.</summary>
public sealed record Gun(int Id, string Word, string Model, string Title, string ActionCaption, Vector3 RestPoint, Vector3 RaisePoint)
{
    public static readonly Gun GravityGun = new(GlobalVariables.Guns.GUN_ID_GRAVITY_GUN, GlobalVariables.Guns.WORD_GRAVITY_GUN,
        GlobalVariables.Guns.GUN_GRAVITY_GUN, "Gravity Gun", "Grab", new(0.1729847f, -1.399212f, -0.1154587f), new(0.1729847f, -1.85f, -0.1154587f));

    public static readonly Gun Pistol = new(GlobalVariables.Guns.GUN_ID_PISTOL, GlobalVariables.Guns.WORD_PISTOL,
        GlobalVariables.Guns.GUN_PISTOL, "Pistol", "Fire", new(0.1460835f, -1.457212f, -0.01615455f), new(0.1460835f, -1.85f, -0.01615455f));

    /// <summary>
    /// In each of the five guns RaisePoint keeps the X of RestPoint and has a Y of -1.85, so it
    /// lies lower; here the drop is about 0.27, from -1.577435. The rifle alone moves in Z too,
    /// from -0.1 to -0.2.
    /// </summary>
    public static readonly Gun Rifle = new(GlobalVariables.Guns.GUN_ID_M4A1, GlobalVariables.Guns.WORD_M4A1,
        GlobalVariables.Guns.GUN_M4A1, "M4A1", "Fire", new(0.06408276f, -1.577435f, -0.1f), new(0.06408276f, -1.85f, -0.2f));

    public static readonly Gun Rpg = new(GlobalVariables.Guns.GUN_ID_RPG, GlobalVariables.Guns.WORD_RPG,
        GlobalVariables.Guns.GUN_RPG, "RPG", "Fire", new(0.1729847f, -1.577435f, -0.02416541f), new(0.1729847f, -1.85f, -0.02416541f));

    public static readonly Gun ToolGun = new(GlobalVariables.Guns.GUN_ID_TOOL_GUN, GlobalVariables.Guns.WORD_TOOL_GUN,
        GlobalVariables.Guns.GUN_TOOL_GUN, "Tool Gun", "Use tool", new(0.24f, -1.573f, -0.16f), new(0.24f, -1.85f, -0.16f));
}
