using System.Numerics;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Circuits;
using Quor.Game.Core;
using Quor.Game.Core.Content;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Game.Tools;

namespace Quor.Testing.Sandbox;

/// <summary>
/// The few templates the sandbox tests spawn: a body with a camera, unit props of a few kinds, a crate that falls and a
/// table with a leg; the shipped templates the tools build (the beam, the thruster part, the balloon, the wire, the
/// explosion), the circuit parts and the synthesised sounds.
/// </summary>
public static class SandboxTemplates
{
    public const string Body = "Characters/Tester";
    public const string Cube = "Props/Primitive/Cube";
    public const string BigCube = "Props/Primitive/BigCube";
    public const string Table = "Props/Furniture/Table";
    public const string Car = "Vehicles/Car";
    public const string Zombie = "Props/NPC/Zombie";
    public const string Crate = "Props/Primitive/Crate";

    /// <summary>Shipped templates that tools and the gravity gun make on every peer.</summary>
    public static readonly string[] ShippedParts = [GlobalEntityInstantiator.RESOURCE_CURVED_LINE, TThruster.RESOURCE_THRUSTER, TBalloon.RESOURCE_BALLOON, Circuit.RESOURCE_WIRE,
        GlobalVariables.Resources.RESOURCE_FX_EXPLOSION];

    /// <summary>The catalogue's circuit parts, all of them shipped.</summary>
    public static readonly string[] CircuitFolders = ["Props/CSwitchers/", "Props/CMonitors/", "Props/CBombs/", "Props/CSound/", "Props/CChips/"];

    private static readonly Lazy<ContentSet> Shipped = new(() => ContentLibrary.Read(ContentLibrary.DefaultFolder));

    public static void Register(World world)
    {
        world.Resources.Register(Body, BuildBody);
        world.Resources.Register(Cube, () => Prop("Cube", Vector3.One, "Prop"));
        world.Resources.Register(BigCube, () => Prop("BigCube", new Vector3(2), "Prop"));
        world.Resources.Register(Car, () => Prop("Car", Vector3.One, "Prop", "Vehicle"));
        world.Resources.Register(Zombie, () => Prop("Zombie", Vector3.One, "Prop", "NPC"));
        world.Resources.Register(Table, BuildTable);
        world.Resources.Register(Crate, BuildCrate);
        foreach (var template in Shipped.Value.Templates.Where(t => ShippedParts.Contains(t.Path) || CircuitFolders.Any(folder => t.Path.StartsWith(folder, StringComparison.Ordinal))))
            world.Resources.Register(template.Path, () => TemplateBuilder.Build(template));
        foreach (var sound in Shipped.Value.Sounds) ContentLibrary.Register(world, sound);
    }

    /// <summary>A static floor whose top is at y = 0.</summary>
    public static GameObject Ground()
    {
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(400, 1, 400);
        box.center = new Vector3(0, -0.5f, 0);
        return ground;
    }

    /// <summary>A player body: aimed at, it shows its player's nickname.</summary>
    private static GameObject BuildBody()
    {
        var body = new GameObject("Tester") { tag = GlobalVariables.Tags.TAG_PLAYER };
        body.AddComponent<NetworkView>();
        body.AddComponent<CapsuleCollider>();
        body.AddComponent<GlobalEntityInstantiator>();
        var camera = new GameObject("Camera");
        camera.transform.SetParent(body.transform, false);
        camera.AddComponent<Camera>();
        return body;
    }

    private static GameObject Prop(string name, Vector3 scale, params string[] tags)
    {
        var prop = Primitive.Create(PrimitiveType.Cube, name);
        prop.transform.localScale = scale;
        prop.AddComponent<NetworkView>();
        // Weightless, so that it stays where it was put.
        prop.AddComponent<Rigidbody>().useGravity = false;
        prop.AddComponent<BoxCollider>();
        prop.AddComponent<PropSync>();
        prop.AddComponent<MultiTag>().tags = tags;
        return prop;
    }

    /// <summary>A unit box of mass 1 that falls.</summary>
    private static GameObject BuildCrate()
    {
        var crate = Prop("Crate", Vector3.One, "Prop");
        crate.GetComponent<Rigidbody>()!.useGravity = true;
        return crate;
    }

    /// <summary>A prop whose leg is a part with its own collider and network view.</summary>
    private static GameObject BuildTable()
    {
        var table = Prop("Table", Vector3.One, "Prop");
        var leg = new GameObject("Leg");
        leg.transform.SetParent(table.transform, false);
        leg.transform.localPosition = new Vector3(3, 0, 0);
        leg.AddComponent<BoxCollider>();
        leg.AddComponent<NetworkView>();
        return table;
    }
}
