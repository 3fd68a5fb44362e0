using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;
using Quor.Engine.Serialization;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Game.Tools;
using Quor.Game.UI;
using Quor.Network;
using Quor.Testing;
using Quor.Testing.Network;

namespace Quor.Testing.Sandbox;

/// <summary>
/// One peer of a <see cref="SandboxRoom"/>: a headless world with the sandbox's parts and interface, acted on as its
/// player would.
/// </summary>
public sealed class SandboxPeer
{
    public SandboxPeer(NetworkedWorld net)
    {
        Net = net;
        On(() =>
        {
            SandboxTemplates.Register(World);
            DialogTemplates.Register(World.Resources);
            ToolWindowTemplates.Register(World.Resources);
            var canvas = DefaultControls.CreateCanvas(GlobalVariables.RequiredObjectsNames.NAME_CANVAS);
            SandboxTemplates.Ground();
            GlobalEntityRelay.Create();
            Tools = SandboxInterface.Build(canvas.transform);
        });
    }

    public NetworkedWorld Net { get; }

    public string Name => Net.Name;

    public World World => Net.World;

    public TestWorld Test => Net.Test;

    public ToolManager Tools { get; private set; } = null!;

    public GlobalEntityInstantiator Instantiator => On(() => GlobalEntityInstantiator.staticReference!);

    public int Actor => Net.Client.LocalPlayer.ActorNumber;

    public T On<T>(Func<T> read) => World.On(read);

    public void On(Action act) => World.On(act);

    public void SpawnBody(Vector3 position) =>
        On(() => NetworkBridge.For(World).Instantiate(SandboxTemplates.Body, position, Quaternion.Identity, ObjectScope.Player));

    /// <summary>Puts the view camera 10 units above the point, looking straight down at it.</summary>
    public void AimAt(Vector3 point) => On(() =>
    {
        var camera = Instantiator.targetCamera!.transform;
        camera.position = point + new Vector3(0, 10, 0);
        camera.rotation = Angles.FromEuler(90, 0, 0);
    });

    /// <summary>Turns the view camera to the sky, where the centre ray hits nothing.</summary>
    public void AimAtSky() => On(() => Instantiator.targetCamera!.transform.rotation = Angles.FromEuler(-90, 0, 0));

    public GameObject? Spawn(string prefabName, Vector3 position) =>
        On(() => Instantiator.InstantiateGlobalEntityFromPrefab(prefabName, position, Quaternion.Identity));

    /// <summary>Chooses a tool as the phone's "Use" would, then fires the tool gun at the point.</summary>
    public void ApplyTool(string toolClassName, string toolData, Vector3 point)
    {
        On(() => Tools.SetActiveTool(toolClassName, toolData));
        FireToolGunAt(point);
    }

    public void FireToolGunAt(Vector3 point)
    {
        AimAt(point);
        On(() => Instantiator.PutComponentInsideObjectInCenterOfCamera());
    }

    public void Hold(GameObject? prop) => On(() => Instantiator.controllingProp = prop);

    public GameObject? FindProp(string id) => On(() => PTObjectID.FindObjectWithID(id));

    public int ViewOf(GameObject obj) => obj.GetComponent<NetworkView>()!.viewId;

    public string[] PropIds => On(() => DataManager.committedPropData.Select(m => m.Key).ToArray());

    public string PropRecords => On(() => JsonText.Write(DataManager.committedPropData));

    public string ToolRecords => On(() => JsonText.Write(DataManager.committedToolData));

    public string[] ToolRecordNames => On(() => DataManager.committedToolData.Select(m => m.Key).ToArray());

    public bool Logged(string line) => Test.Logs.Contains(line);

    /// <summary>The line shown above the crosshair, or null while it is hidden.</summary>
    public string? CrosshairHint => On(() => EngineObject.FindObjectOfType<CrosshairHint>() is { isShown: true } hint ? hint.text!.text : null);
}
