/*
 * Registers the start scene directly and lets the other scenes register themselves; AppRunner
 * calls this before it loads a scene by name.
 */
using Quor.Engine;
using Quor.Engine.Scenes;
using Quor.Game.Core;
using Quor.Game.Frontend;
using Quor.Game.Workshop;

namespace Quor.App;

/// <summary>The scenes of the game, registered in one place.</summary>
public static class AppScenes
{
    public const string Start = "Start";

    public static void Register(World world)
    {
        world.Scenes.Register(new SceneDefinition(Start, 0, StartScene.Build));
        MenuScene.Register(world);
        SandboxScene.Register(world);
        WorkshopScene.Register(world);
    }
}
