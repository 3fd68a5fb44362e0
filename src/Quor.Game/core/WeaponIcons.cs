/*
 * Turns a gun's identifier into a small picture for its button. For picks one of the character
 * masks and hands it to Draw, which paints each mask cell as a square block of pixels on a clear
 * texture. The masks and colours are fixed, but the texture is not kept: a call draws a new one,
 * so code that needs an icon repeatedly should hold on to the result.
 */
using System.Collections.Immutable;
using Quor.Engine.Rendering;
using Quor.Game.Core.Globals;

namespace Quor.Game.Core;

/// <summary>
/// The guns' icons for the weapon buttons: side views, muzzle to the right, drawn from masks ('#' the body, 'o' a light
/// part) so that each reads as what it is by its silhouette.
/// </summary>
public static class WeaponIcons
{
    /// <summary>
    /// Side, in texture pixels, of the square drawn for one mask cell: a mask of 24 by 10 cells
    /// gives a texture of 96 by 40. The weapon buttons lay the icon out in the same 2.4 to 1 shape,
    /// so a mask of other proportions would look stretched there.
    /// </summary>
    private const int Pixel = 4;

    private static readonly Color Body = new(0.12f, 0.13f, 0.15f);
    private static readonly Color Light = new(1f, 0.62f, 0.2f);

    /// <summary>
    /// The rows of a mask must be equally long, since Draw takes the width from the first one: a
    /// shorter row would be read past its end, and the tail of a longer one would be left out.
    /// </summary>
    private static readonly ImmutableArray<string> GravityGun =
    [
        "........................",
        "...........########.....",
        "..####...#############..",
        ".######oo##########.....",
        ".######oo#############..",
        "..####...#############..",
        "...........########.....",
        "..........###...........",
        "..........###...........",
        "...........###..........",
    ];

    private static readonly ImmutableArray<string> Pistol =
    [
        "........................",
        ".......###############..",
        ".......###############..",
        ".......############.....",
        ".......###..##..........",
        "......####.##...........",
        "......###...............",
        ".....####...............",
        ".....###................",
        "........................",
    ];

    private static readonly ImmutableArray<string> Rifle =
    [
        "..........###...........",
        "##.......#####..........",
        "#####################...",
        "########################",
        "##################......",
        "###.....###..###........",
        "##......##....###.......",
        ".........#.....###......",
        "................##......",
        "........................",
    ];

    private static readonly ImmutableArray<string> Launcher =
    [
        "....................##..",
        "...................####.",
        "..................######",
        "########################",
        "########################",
        "..................######",
        "......##...##......####.",
        "......##...##.......##..",
        "......#.................",
        "........................",
    ];

    private static readonly ImmutableArray<string> ToolGun =
    [
        "........................",
        "......oooooo............",
        ".....##############.....",
        ".....#################..",
        ".....##############.....",
        ".....###..##............",
        ".....###................",
        ".....###................",
        ".....###................",
        "........................",
    ];

    /// <summary>The icon of a gun by its identifier; the gravity gun's for an unknown one.</summary>
    public static Texture2D For(int gunId) => Draw(gunId switch
    {
        GlobalVariables.Guns.GUN_ID_PISTOL => Pistol,
        GlobalVariables.Guns.GUN_ID_M4A1 => Rifle,
        GlobalVariables.Guns.GUN_ID_RPG => Launcher,
        GlobalVariables.Guns.GUN_ID_TOOL_GUN => ToolGun,
        _ => GravityGun,
    });

    private static Texture2D Draw(ImmutableArray<string> mask)
    {
        var width = mask[0].Length;
        var texture = new Texture2D(width * Pixel, mask.Length * Pixel);
        texture.Fill(Color.clear);
        // With ten rows, mask row 0 fills texture rows 36 to 39 and mask row 9 fills rows 0 to 3.
        for (var row = 0; row < mask.Length; row++)
            for (var column = 0; column < width; column++)
            {
                // A dot keeps the clear background; any character other than a dot or 'o' is
                // painted in the body colour.
                if (mask[row][column] == '.') continue;
                var color = mask[row][column] == 'o' ? Light : Body;
                // Texture rows run from the bottom up, the mask's from the top down.
                for (var dy = 0; dy < Pixel; dy++)
                    for (var dx = 0; dx < Pixel; dx++)
                        texture.SetPixel(column * Pixel + dx, (mask.Length - 1 - row) * Pixel + dy, color);
            }
        texture.Apply();
        return texture;
    }
}
