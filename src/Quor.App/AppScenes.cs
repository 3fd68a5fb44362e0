using Quor.Engine;
using Quor.Engine.Scenes;
using Quor.Game.Core;

namespace Quor.App;

/// <summary>The scenes of the game, registered in one place.</summary>
public static class AppScenes
{
    public const string Start = "Start";
    public const string Menu = "Menu";

    public static void Register(World world)
    {
        world.Scenes.Register(new SceneDefinition(Start, 0, StartScene.Build));
        world.Scenes.Register(new SceneDefinition(Menu, 1, MenuScene.Build));
        SandboxScene.Register(world);
    }
}
