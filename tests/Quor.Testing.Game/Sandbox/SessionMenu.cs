using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Core.Globals;

namespace Quor.Testing.Sandbox;

/// <summary>The pause menu and its session manager on a peer of a room, as the sandbox scene builds them.</summary>
public static class SessionMenu
{
    public static SSandboxManager Build(SandboxPeer peer)
    {
        var manager = peer.On(() =>
        {
            PauseMenu.RegisterTemplates(peer.World.Resources);
            var canvas = GameObject.Find(GlobalVariables.RequiredObjectsNames.NAME_CANVAS)!.transform;
            var playerUI = DefaultControls.CreateUiObject("PlayerUI", canvas);
            var sandboxPanel = DefaultControls.CreatePanel("SandboxPanel", canvas, Color.clear).gameObject;
            sandboxPanel.SetActive(false);
            return PauseMenu.Build(canvas, sandboxPanel, playerUI, peer.Tools.phone, canvas.Find(SandboxInterface.NAME_TRIGGERS)!.gameObject);
        });
        peer.Test.Step();
        return manager;
    }
}
