using Quor.Engine.Rendering;
using Quor.Engine.Scenes;
using Quor.Engine.UI;
using Quor.Game.Chat;
using Quor.Game.Core.Catalogue;
using Quor.Game.Core.Content;
using Quor.Game.Core.Globals;
using Quor.Game.Events;
using Quor.Game.Frontend;
using Quor.Game.Net;
using Quor.Game.Player;
using Quor.Game.Tools;
using Quor.Game.UI;

namespace Quor.Game.Core;

/// <summary>
/// The sandbox scene, loaded by every peer of a room: the terrain sections of the content (all hidden until the room's
/// terrain is shown), the interface root with the on-foot controls, the sandbox's interface, the catalogue and the
/// loading overlay, the relays of the spawning and tool calls and of the host API, the chat, and the marker "@IsSandboxLoaded" that tells the connection it may create the sandbox's "Manager".
/// </summary>
public static class SandboxScene
{
    public const string SCENE_SANDBOX = "Sandbox";
    public const int BUILD_INDEX = ServerManager.SANDBOX_BUILD_INDEX;
    public const string NAME_IS_SANDBOX_LOADED = ServerManager.NAME_IS_SANDBOX_LOADED;

    /// <summary>The sandbox's manager object, with its <see cref="GameManager"/>.</summary>
    public const string RESOURCE_MANAGER = ServerManager.RESOURCE_SANDBOX_MANAGER;

    public const string FOLDER_TERRAINS = "Terrains";

    /// <summary>The scene's grade: a touch warmer than the plain picture.</summary>
    public static readonly Color PostProcessTint = new(1f, 0.97f, 0.9f);

    public static void Register(World world) => world.Scenes.Register(new SceneDefinition(SCENE_SANDBOX, BUILD_INDEX, Build));

    public static void Build(World world)
    {
        RegisterResources(world);
        foreach (var path in world.Resources.PathsUnder(FOLDER_TERRAINS))
        {
            var section = world.Resources.Instantiate(path);
            section.name = world.Resources.Load(path)!.name;
        }
        var canvas = DefaultControls.CreateCanvas(GlobalVariables.RequiredObjectsNames.NAME_CANVAS);
        canvas.GetComponent<CanvasScaler>()!.screenMatchMode = ScreenMatchMode.Expand;
        PlayerHud.Build(canvas.transform);
        var tools = SandboxInterface.Build(canvas.transform);
        var sandboxPanel = world.Resources.Instantiate(CatalogueTemplates.RESOURCE_SANDBOX_PANEL, null, null, canvas.transform);
        PauseMenu.Build(canvas.transform, sandboxPanel, canvas.transform.Find(PlayerHud.NAME_PLAYER_UI)?.gameObject, tools.phone,
            canvas.transform.Find(SandboxInterface.NAME_TRIGGERS)?.gameObject);
        BuildFrameCounter(canvas.transform);
        new GameObject(world, "PostProcessing").AddComponent<PostProcessEffect>().tint = PostProcessTint;
        var loading = new GameObject(world, nameof(LoadingManager)).AddComponent<LoadingManager>();
        loading.loadingScreenObject = world.Resources.Instantiate(LoadingScreenTemplate.RESOURCE_LOADING_SCREEN, null, null, canvas.transform);
        loading.loadingScreenObject.SetActive(false);
        GlobalEntityRelay.Create();
        GameAPI_RPCs.Create().BanReceived += Management.WriteBan;
        _ = new GameObject(world, NAME_IS_SANDBOX_LOADED);
    }

    /// <summary>The content and the interface templates the sandbox uses, for a world that does not hold them yet.</summary>
    public static void RegisterResources(World world)
    {
        ContentLibrary.EnsureRegistered(world);
        if (!world.Resources.Contains(LoadingScreenTemplate.RESOURCE_LOADING_SCREEN)) LoadingScreenTemplate.Register(world.Resources);
        if (!world.Resources.Contains(GlobalVariables.Resources.RESOURCE_DIALOG)) DialogTemplates.Register(world.Resources);
        if (!world.Resources.Contains(GlobalVariables.Resources.RESOURCE_DIE_PANEL)) PlayerTemplates.Register(world.Resources);
        if (!world.Resources.Contains(CatalogueTemplates.RESOURCE_SANDBOX_PANEL)) CatalogueTemplates.Register(world.Resources);
        if (!world.Resources.Contains(PhoneUIComponentKeys.RESOURCE_PLABEL)) ToolWindowTemplates.Register(world.Resources);
        if (!world.Resources.Contains(SSandboxManager.RESOURCE_PLAYER_TEXT)) PauseMenu.RegisterTemplates(world.Resources);
    }

    /// <summary>Below the health, for developers who made the marker file; it removes itself otherwise.</summary>
    private static void BuildFrameCounter(Transform canvas)
    {
        var fps = DefaultControls.CreateText("TextFps", canvas, "", 18, TextAnchor.UpperLeft, Color.white)
            .At(new Vector2(0, 1), new Vector2(HudLayout.EDGE, -HudLayout.BELOW_BAR), new Vector2(HudLayout.Health.Width, 26));
        fps.gameObject.AddComponent<TextFps>();
    }
}
