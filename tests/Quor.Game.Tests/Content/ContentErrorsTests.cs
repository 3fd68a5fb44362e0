/*
 * Checks how content files are turned into templates, mostly by feeding in bad ones. Each row of
 * `BadFiles` goes through `TemplateParser.Parse` and `TemplateRules.Check`, and the resulting
 * `ContentException` must name the file, the member and the problem. The other two tests cover
 * what must work: references between parts are resolved anew for each instantiated copy, and
 * registering a folder carries on past a broken file while reporting it.
 */
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Game.Core.Behaviours;
using Quor.Game.Core.Content;
using Quor.Testing;

namespace Quor.Game.Tests.Content;

/// <summary>A content file the loader cannot make sense of is refused with the file and the member that is wrong.</summary>
public class ContentErrorsTests
{
    /// <summary>
    /// The members a valid prop needs, without the outer braces, so that a row can add members
    /// after it and close the object itself. Starting from a complete prop keeps a row down to the
    /// single rule it breaks.
    /// </summary>
    private const string Prop = """ "multiTags": ["Prop"], "rigidbody": {}, "components": { "NetworkView": {} } """;

    /// <summary>
    /// Each row holds the template path, the file's text, the member to be blamed and a piece of
    /// the problem text. Members are dotted paths with zero-based indexes, so `parts[0].parts[0]`
    /// is the first part of the first part; no member means that the file as a whole is at fault.
    /// The path matters too: rows under `Props/` break rules for props, and the one under
    /// `Props/NPC/` is refused for lacking the NPC tag although it has everything in `Prop`.
    /// </summary>
    public static TheoryData<string, string, string, string> BadFiles => new()
    {
        { "Misc/Thing", """{ "shape": "Cube", """, "", "not valid JSON" },
        { "Misc/Thing", """{ "shape": "Cube", "colour": "#ffffff" }""", "colour", "unknown member" },
        { "Misc/Thing", """{ "shape": "Cube", "shape": "Sphere" }""", "shape", "given twice" },
        { "Misc/Thing", """{ "shape": "Cubee" }""", "shape", "unknown shape \"Cubee\"" },
        { "Misc/Thing", """{ "shape": "Cube", "color": "#12345" }""", "color", "expected a colour" },
        { "Misc/Thing", """{ "color": "#123456" }""", "color", "only a part with a shape" },
        { "Misc/Thing", """{ "position": [1, 2] }""", "position", "expected 3 numbers" },
        { "Misc/Thing", """{ "collider": "mesh" }""", "collider", "the part has none" },
        { "Misc/Thing", """{ "shape": "Cube", "collider": { "type": "boxy" } }""", "collider.type", "unknown collider \"boxy\"" },
        { "Misc/Thing", """{ "shape": "Sphere", "collider": { "type": "sphere", "bounciness": 2 } }""", "collider.bounciness", "outside 0 to 1" },
        { "Misc/Thing", """{ "components": { "Lamp": {} } }""", "components.Lamp", "unknown component type \"Lamp\"" },
        { "Misc/Thing", """{ "components": { "Light": { "intensty": 1 } } }""", "components.Light.intensty", "Light has no member" },
        { "Misc/Thing", """{ "components": { "Light": { "type": "Spot" } } }""", "components.Light.type", "unknown value \"Spot\" (expected one of Directional, Point)" },
        { "Misc/Thing", """{ "rigidbody": { "mass": "heavy" } }""", "rigidbody.mass", "expected a number" },
        { "Misc/Thing", """{ "components": { "CapsuleCollider": { "direction": 5 } } }""", "components.CapsuleCollider.direction", "The direction is 0 (X), 1 (Y) or 2 (Z)" },
        { "Misc/Thing", """{ "components": { "Rigidbody": {} } }""", "components.Rigidbody", "as \"rigidbody\"" },
        { "Misc/Thing", """{ "components": { "FollowObjectInstanctly": { "follow": "Arm/Hand" } } }""", "components.FollowObjectInstanctly.follow", "no part at \"Arm/Hand\"" },
        { "Misc/Thing", """{ "parts": [{ "name": "Arm" }], "components": { "CharacterJoint": { "connectedBody": "Arm" } } }""", "components.CharacterJoint.connectedBody", "the part \"Arm\" has no Rigidbody" },
        { "Misc/Thing", """{ "parts": [{ "name": "Arm", "parts": [{ "scale": "big" }] }] }""", "parts[0].parts[0]", "a part needs a \"name\"" },
        { "Misc/Thing", """{ "parts": [{ "name": "Tree", "onGround": true }] }""", "parts[0]", "the template has no terrain" },
        { "Misc/Thing", """{ "terrain": { "size": [10, 10], "colors": [], "cells": 4 } }""", "terrain.colors", "at least one colour" },
        { "Misc/Thing", """{ "extends": "Misc/Nothing" }""", "extends", "\"Misc/Nothing\" is not a template" },
        { "Props/Misc/Thing", """{ "shape": "Cube", "collider": true, "multiTags": ["Prop"], "rigidbody": {} }""", "", "a prop carries a NetworkView" },
        { "Props/Misc/Thing", """{ "shape": "Cube", "multiTags": ["Thing"], "rigidbody": {}, "components": { "NetworkView": {} } }""", "multiTags", "multi-tagged \"Prop\"" },
        { "Props/NPC/Thing", "{" + Prop + "}", "multiTags", "multi-tagged \"NPC\"" },
        { "Props/Misc/Thing", "{" + Prop + """, "parts": [{ "name": "Legs", "parts": [{ "name": "Leg", "shape": "Cube", "collider": true }] }] }""", "parts[0].parts[0]", "\"RedirectToRoot\"" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_definition_names_its_file_and_member(string path, string text, string member, string problem)
    {
        // The path "Misc/Thing" becomes "content/Misc/Thing.json", the name the error has to
        // report.
        var file = "content/" + path + ".json";
        // Parsing and checking run in one lambda because either may throw; a row does not say
        // which of them finds its mistake.
        var error = Assert.Throws<ContentException>(() => TemplateRules.Check(TemplateParser.Parse(file, path, text)));

        Assert.Equal(file, error.File);
        Assert.Equal(member, error.Member);
        Assert.Contains(problem, error.Problem);
        // The message leads with the file, then the member if there is one, as in
        // "content/Misc/Thing.json: color: ". Without a member that segment is dropped, not left
        // blank between two colons.
        Assert.StartsWith(member.Length == 0 ? file + ": " : $"{file}: {member}: ", error.Message);
    }

    [Fact]
    public void Members_that_hold_objects_are_given_paths_and_get_the_parts_of_each_copy()
    {
        using var test = new TestWorld();
        // The joint on `Upper` refers to the root, and `Hand` refers to `Upper` by its path from
        // the root, although `Hand` is itself a child of `Upper`.
        var template = TemplateParser.Parse("content/Misc/Arm.json", "Misc/Arm", """
            {
              "rigidbody": {},
              "parts": [{ "name": "Upper", "rigidbody": {}, "components": { "CharacterJoint": { "connectedBody": "", "swingLimit": 90 } },
                          "parts": [{ "name": "Hand", "components": { "FollowObjectInstanctly": { "follow": "Upper" } } }] }]
            }
            """);
        // Registration takes a function that builds the template, and the instance below is made
        // from its result.
        test.World.Resources.Register(template.Path, () => TemplateBuilder.Build(template));

        var arm = test.World.Resources.Instantiate(template.Path);

        var upper = arm.transform.Find("Upper")!;
        // Identity is checked against the parts of the instantiated arm, so a reference still
        // pointing into the template would fail even though it looks alike.
        Assert.Same(arm.GetComponent<Rigidbody>(), upper.GetComponent<CharacterJoint>()!.connectedBody);
        Assert.Same(upper.gameObject, arm.transform.Find("Upper/Hand")!.GetComponent<FollowObjectInstanctly>()!.follow);
        Assert.Equal(90f, upper.GetComponent<CharacterJoint>()!.swingLimit);
    }

    [Fact]
    public void A_folder_with_a_broken_file_registers_the_others_and_logs_the_broken_one()
    {
        using var test = new TestWorld();
        // The files go into the test's own data folder, so the shipped content plays no part in
        // the counts below.
        var folder = Path.Combine(test.DataRoot, "content");
        Directory.CreateDirectory(Path.Combine(folder, "Props", "Primitive"));
        Directory.CreateDirectory(Path.Combine(folder, ContentLibrary.DATA_FOLDER_NAME));
        File.WriteAllText(Path.Combine(folder, "Props", "Primitive", "Good.json"), "{" + Prop + """, "shape": "Cube", "collider": true }""");
        File.WriteAllText(Path.Combine(folder, "Props", "Primitive", "Broken.json"), """{ "shape": 3 }""");
        // Valid JSON but no template: the data folder has to be skipped, or this array would show
        // up as a second problem.
        File.WriteAllText(Path.Combine(folder, ContentLibrary.DATA_FOLDER_NAME, "Words.json"), """["not", "a", "template"]""");
        // Depends on another file in the same folder, so `extends` must be resolved across files
        // even when one of the others is broken.
        File.WriteAllText(Path.Combine(folder, "Copy.json"), """{ "extends": "Props/Primitive/Good", "name": "Copy" }""");

        var problems = ContentLibrary.Register(test.World, folder);

        // `Single` proves that neither `Words.json` nor the two good files raised a problem. The
        // file is named from "content/" onwards with forward slashes, not by its full path on
        // disk.
        Assert.Equal("content/Props/Primitive/Broken.json: shape: expected a string, found 3", Assert.Single(problems).Message);
        Assert.Contains(test.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("Broken.json: shape"));
        // The two are `Good` and `Copy`; neither the broken file nor the data file may be
        // registered.
        Assert.Equal(2, test.World.Resources.Count);
        Assert.True(test.World.Resources.Contains("Props/Primitive/Good"));
        // The file's own `name` wins over the one it would get from the template it extends.
        Assert.Equal("Copy", test.World.Resources.Load("Copy")!.name);
    }
}
