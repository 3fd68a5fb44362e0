/*
 * Sets up one world in a single synchronous pass, where an exception from any step skips the rest:
 * parameterless initialisers first, then templates and scenes registered into that world.
 */
using Quor.Game.Chat;
using Quor.Game.Core.Catalogue;
using Quor.Game.Frontend;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Game.Services;
using Quor.Game.Tools;
using Quor.Game.UI;
using Quor.Game.Workshop;

namespace Quor.Game.Core;

/// <summary>What the game does once at application load, before its first scene.</summary>
public static class GameStartup
{
    public static void Load(World world)
    {
        // Held until Load returns or throws, so the calls below that take no world argument still
        // run inside this world's scope.
        using var scope = world.Enter();
        Hash.Init();
        DataManager.Init();
        Strings.Init();
        Settings.LoadSettings();
        ToolRegistry.EnsureLoaded();
        DialogTemplates.Register(world.Resources);
        LoadingScreenTemplate.Register(world.Resources);
        CatalogueTemplates.Register(world.Resources);
        PlatformScenes.Register(world);
        Cache.SetAndroidCachePath();
        Management.GetModeration();
    }
}
