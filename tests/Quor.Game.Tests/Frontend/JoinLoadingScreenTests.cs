/*
 * Checks a join through the frames the joining player is drawn. A host builds a room with five
 * cubes, then a guest at the menu joins it while a recorder installed as the guest's renderer
 * stores one snapshot per rendered frame. The recorded list is cut at the first covered frame and
 * searched for the first uncovered one, so the assertions concern the order of frames and not just
 * the final state.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Game.Core;
using Quor.Game.Frontend;
using Quor.Game.Map;
using Quor.Game.Net;
using Quor.Network;
using Quor.Testing.Frontend;
using Quor.Testing.Network;

namespace Quor.Game.Tests.Frontend;

/// <summary>What a player joining a room sees, frame by frame: the loading screen until the sandbox is whole.</summary>
public class JoinLoadingScreenTests : IDisposable
{
    private readonly MenuPlayers players = new(TestServer.InMemory());

    public void Dispose() => players.Dispose();

    /// <summary>What one drawn frame showed.</summary>
    private sealed record Frame(string Scene, bool Covered, bool TerrainShown, bool OwnBody, int Props);

    private sealed class FrameRecorder(Func<Frame> capture) : IFrameRenderer
    {
        public List<Frame> Frames { get; } = new();

        public void Render(World world) => Frames.Add(capture());
    }

    /// <summary>
    /// The pattern rules out a null overlay, and the second operand then asks the object's own
    /// conversion to bool; playerBody is tested the same way.
    /// </summary>
    private static Frame Capture(MenuPeer peer) => new(
        peer.World.Scenes.ActiveScene!.Name,
        EngineObject.FindObjectsOfType<LoadingManager>().Any(m => m.loadingScreenObject is { } overlay && overlay && overlay.activeInHierarchy),
        EngineObject.FindObjectsOfType<TerrainScene>().Any(t => t.transform.GetChild(0).gameObject.activeSelf),
        EngineObject.FindObjectOfType<GameManager>()?.playerBody is { } body && body,
        DataManager.committedPropData.Count);

    [Fact]
    public void The_loading_screen_covers_a_join_from_the_menu_until_the_sandbox_holds_the_rooms_world_and_the_body()
    {
        var (server, host) = (players.Server, players.AtMenu("Ana"));
        host.ClickButton("Create");
        server.RunUntil(() => host.InSandbox && host.On(() => GlobalEntityInstantiator.staticReference) is not null, "Ana's body is up");
        var instantiator = host.On(() => GlobalEntityInstantiator.staticReference!);
        for (var i = 0; i < 5; i++)
            host.On(() => instantiator.InstantiateGlobalEntityFromPrefab("Props/Primitive/Cube", new Vector3(250 + 2 * i, 1, 255), Quaternion.Identity));
        // The cubes have to reach the server before the guest joins, since the first uncovered
        // frame is expected to hold five props.
        server.Settle();
        var guest = players.AtMenu("Ben");
        var recorder = new FrameRecorder(() => Capture(guest));
        guest.World.Renderer = recorder;

        guest.On(() => EngineObject.FindObjectOfType<ServerManager>()!.JoinRoom(host.Client!.CurrentRoom!.Name));
        server.RunUntil(() => guest.InSandbox && guest.On(() => EngineObject.FindObjectOfType<LoadingManager>()) is null, "Ben's sandbox is up");
        server.Settle();

        // Uncovered menu frames recorded before the join are dropped. Frame 0 is then a covered
        // one, so firstShown is -1 if the cover never came or never lifted, and positive
        // otherwise.
        var frames = recorder.Frames.SkipWhile(f => !f.Covered).ToList();
        var firstShown = frames.FindIndex(f => !f.Covered);
        Assert.True(firstShown > 0, "the join was never covered");
        Assert.Equal(GlobalVariables.Scenes.SCENE_MAIN_MENU, frames[0].Scene);
        Assert.Contains(frames.Take(firstShown), f => f.Scene == SandboxScene.SCENE_SANDBOX);
        Assert.Equal(new Frame(SandboxScene.SCENE_SANDBOX, false, true, true, 5), frames[firstShown]);
        Assert.All(frames.Skip(firstShown), f => Assert.False(f.Covered));
    }
}
