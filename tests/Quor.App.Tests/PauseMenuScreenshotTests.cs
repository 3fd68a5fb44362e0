/*
 * Opens the offline sandbox in a window, reaches the pause menu by clicking as a player would, and
 * takes one picture for each of two tabs. The pictures are judged by counting pixels inside
 * rectangles read from the live interface, not at fixed places. The settings picture is compared
 * with the players picture, so the players tab has to be shot before the click that leaves it.
 */
using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.UI;
using Quor.Testing;
using RaylibColor = Raylib_cs.Color;

namespace Quor.App.Tests;

/// <summary>The sandbox's pause menu over the running sandbox, on its players tab and on its settings tab.</summary>
[Collection(WindowCollection.Name)]
public class PauseMenuScreenshotTests
{
    [DisplayFact]
    public void The_pause_menu_draws_the_players_and_the_settings_tabs_over_the_sandbox()
    {
        using var sandbox = SandboxWindow.Open("pause-menu", width: 1280, height: 720);
        var test = sandbox.Test;
        var manager = EngineObject.FindObjectOfType<SSandboxManager>()!;
        var canvas = GameObject.Find(GlobalVariables.RequiredObjectsNames.NAME_CANVAS)!.transform;

        test.Click(canvas.Find(PauseMenu.NAME_PAUSE_BUTTON)!.gameObject);
        manager.mapTitleField!.text = "castle_01";
        test.Step(10);
        var players = sandbox.Shoot("pause-menu-players");
        // Finds the tab by its localised caption; Single throws unless exactly one button carries
        // it.
        test.Click(EngineObject.FindObjectsOfType<Button>().Single(b => b.GetComponentInChildren<Text>()?.text == Strings.GetValueFromKey("STRING_SETTINGS")).gameObject);
        test.Step(10);
        var settings = sandbox.Shoot("pause-menu-settings");

        var panel = RectTransform.Of(manager.pausePanel!.transform.GetChild(0).gameObject).GetScreenRect();
        static bool IsPanel(RaylibColor c) => c.R < 45 && c.G < 45 && c.B < 55;
        Assert.True(players.CountIn(panel, IsPanel) > panel.width * panel.height * 0.3f, "the pause panel is not drawn");
        static bool IsWhiteText(RaylibColor c) => c.R > 200 && c.G > 200 && c.B > 200;
        var list = RectTransform.Of(manager.panelPlayers!).GetScreenRect();
        Assert.True(players.CountIn(list, IsWhiteText) > 100, "the players list shows no name");
        // Screen rectangles count pixels from the bottom-left, while CountChangedFrom takes
        // fractions from the top-left, so y is flipped: a yMax of 540 becomes a top of 1 - 540/720
        // = 0.25. The 1280 and 720 must match the size given to Open.
        Assert.True(settings.CountChangedFrom(players, (list.xMin) / 1280f, 1 - list.yMax / 720f, list.xMax / 1280f, 1 - list.yMin / 720f) > list.width * list.height * 0.05f,
            "the settings tab looks like the players tab");
    }

}
