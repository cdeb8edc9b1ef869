/*
 * Checks how scene, template and build-list JSON becomes live objects in a World. Each test writes
 * small JSON files through TempContent, loads them with its Loader into a fresh world, then
 * inspects the objects, mostly through Probe components that expose one field per kind of value.
 * The tests go from plain values through references, creation order, events and templates to
 * refusals, where a failed load must leave the world empty. Files have to be written before the
 * load that reads them, and some error checks depend on the exact line breaks of the JSON.
 */
using System.Numerics;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Scenes.Files;

namespace Hollowmere.Engine.Tests.Scenes;

public sealed class SceneFileLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every test gets its own
    /// folder, registry and loader, and files written by one can't be seen by another.
    /// </summary>
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void LoadScene_EveryValueKind_SetsFieldsAndLeavesTheRestAtDefaults()
    {
        // The first Probe sets a field of each kind, and the second sets none, so one load shows
        // both the values read and the defaults left in place. The comment and the trailing commas
        // are part of the test: strict JSON would refuse them.
        _content.Write("notes/hint.txt", "Look under the stairs.").Write("scenes/values.scene.json", """
            // Every kind of value, with comments and trailing commas.
            {
              "format": 1,
              "objects": [
                {
                  "name": "Box", "tag": "Usable", "layer": 9, "active": true,
                  "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
                  "components": [
                    {
                      "type": "Probe",
                      "fields": {
                        "count": 4, "speed": 0.25, "precise": 1e-9, "armed": true, "label": "crypt", "small": 255,
                        "size": [1, 2], "offset": [1, 2, 3], "plane": [0, 1, 0, 5], "turn": [0, 90, 0],
                        "tint": "#ff800080", "mood": "Terrified", "senses": ["Sight", "Smell"],
                        "numbers": [1, 2, 3], "weights": [0.5, 1.5], "points": [[0, 0, 1], [0, 0, 2]],
                        "optional": null, "Rank": 2, "Guarded": 1.5,
                        "steps": [{ "point": [1, 0, 0], "lookAt": { "ref": "Box" } }, { "wait": 3 }],
                        "note": { "asset": "notes/hint.txt" },
                      },
                    },
                    { "type": "Probe", "enabled": false },
                  ],
                },
              ],
            }
            """);
        World world = TempContent.NewWorld(out _);

        SceneObject box = Assert.Single(_content.Loader.LoadScene(world, "scenes/values.scene.json"));

        Assert.Equal(("Box", "Usable", 9), (box.Name, box.Tag, box.Layer));
        Assert.Equal(new Vector3(1, 2, 3), box.Transform.LocalPosition);
        // Compared approximately, since angles in floating point need not come back bit for bit.
        Assert.True(GameMath.Approximately(new Vector3(0, 90, 0), box.Transform.LocalEulerAngles));
        Assert.Equal(new Vector3(2), box.Transform.LocalScale);
        // Both probes sit on the same object, and the list follows the order of the components in
        // the file.
        List<Probe> probes = box.GetComponents<Probe>();
        Probe p = probes[0];
        Assert.Equal((4, 0.25f, 1e-9, true, "crypt", (byte)255), (p.count, p.speed, p.precise, p.armed, p.label, p.small));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(0, 1, 0, 5)), (p.size, p.offset, p.plane));
        // The three numbers of "turn" are Euler angles in degrees. A turn of 90 about Y carries +Z
        // onto +X, which checks the direction of the turn as well as its size.
        Assert.True(GameMath.Approximately(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, p.turn)));
        // Eight hex digits are read as red, green, blue, alpha: ff is 1, 80 is 128/255, 00 is 0
        // and the last 80 is 128/255 again.
        Assert.Equal(new ProbeColour(1f, 128 / 255f, 0f, 128 / 255f), p.tint);
        // A single name sets a plain enum, while an array of names is joined with a bitwise or
        // into one flags value.
        Assert.Equal((ProbeMood.Terrified, ProbeSenses.Sight | ProbeSenses.Smell), (p.mood, p.senses));
        Assert.Equal([1, 2, 3], p.numbers);
        Assert.Equal([0.5f, 1.5f], p.weights);
        Assert.Equal([new Vector3(0, 0, 1), new Vector3(0, 0, 2)], p.points);
        // An explicit null is a value and clears the field. Leaving the key out is different: the
        // second probe below keeps its default of 3.
        Assert.Null(p.optional);
        Assert.Equal((2, 1.5f), (p.Rank, p.Guarded));
        Assert.Equal(2, p.steps.Count);
        // The first step gives no "wait", so it holds the data type's default of 1. Its "lookAt"
        // names only an object, and the field receives that object's Transform.
        Assert.Equal((new Vector3(1, 0, 0), 1f, box.Transform), (p.steps[0].point, p.steps[0].wait, p.steps[0].lookAt));
        // The second step is the mirror case: "wait" is given, and the missing reference stays
        // null.
        Assert.Equal((3f, null), (p.steps[1].wait, p.steps[1].lookAt));
        Assert.Equal("Look under the stairs.", p.note?.Text);

        Probe defaults = probes[1];
        // The "enabled" key acts on this one component; the object and the first probe are not
        // switched off by it.
        Assert.False(defaults.Enabled);
        // These are Probe's own initial values, so changing a default there means changing this
        // line too.
        Assert.Equal((0, 2.5f, "default", 7, new ProbeColour(1f, 1f, 1f), 3f), (defaults.count, defaults.speed, defaults.label, defaults.Rank, defaults.tint, defaults.optional));
    }

    [Fact]
    public void LoadScene_References_ResolveByPathIdRelativeAndComponentIndex()
    {
        // Covers each way to write a reference: "Eye" and "Room/Door" are paths from the scene's
        // roots, "#door" finds an id, "#door/Hinge" goes on from that id, "." is the object
        // holding the component and "./Lantern" is a child of it.
        _content.Write("scenes/refs.scene.json", """
            {
              "objects": [
                { "name": "Eye", "components": [{ "type": "Camera" }] },
                {
                  "name": "Room",
                  "children": [
                    { "name": "Door", "id": "door", "children": [{ "name": "Hinge" }] },
                    {
                      "name": "Guard",
                      "components": [
                        { "type": "Probe", "fields": { "label": "first" } },
                        {
                          "type": "Probe",
                          "fields": {
                            "label": "second",
                            "other": { "ref": "#door" },
                            "anchor": { "ref": "#door/Hinge" },
                            "peer": { "ref": ".", "component": "Probe", "index": 0 },
                            "eye": { "ref": "Eye" },
                            "anything": { "ref": "Room/Door", "component": "Transform" },
                            "route": [{ "ref": "Room/Door" }, { "ref": "./Lantern" }],
                          },
                        },
                      ],
                      "children": [{ "name": "Lantern" }],
                    },
                  ],
                },
              ],
            }
            """);
        World world = TempContent.NewWorld(out _);

        _content.Loader.LoadScene(world, "scenes/refs.scene.json");

        SceneObject guard = world.FindObject("Guard")!;
        // The second probe holds the references; the first is there only to be found by index 0.
        Probe second = guard.GetComponents<Probe>()[1];
        SceneObject door = world.FindObject("Door")!;
        // With no "component" key, the type of the field decides what is stored: the object itself
        // here, its Transform for "anchor" and its Camera for "eye".
        Assert.Same(door, second.other);
        Assert.Same(world.FindObject("Hinge")!.Transform, second.anchor);
        // Guard has two probes, so "index" picks between them. Index 0 is the one labelled
        // "first", not the probe that holds the reference.
        Assert.Equal("first", second.peer?.label);
        Assert.Same(world.FindObject("Eye")!.GetComponent<Camera>(), second.eye);
        Assert.Same(door.Transform, second.anything);
        // References in a list keep the order of the file, and each element may use a different
        // form of path.
        Assert.Equal(["Door", "Lantern"], second.route.Select(t => t.SceneObject.Name));
    }

    [Fact]
    public void LoadScene_CreationCalls_RunOnlyAfterEveryFieldAndReferenceIsSet()
    {
        // A points forward to B and B points back to A, so no order of building the objects one at
        // a time could satisfy both references before the first creation call.
        _content.Write("scenes/order.scene.json", """
            {
              "objects": [
                { "name": "A", "components": [{ "type": "Probe", "fields": { "count": 1, "peer": { "ref": "B", "component": "Probe" } } }] },
                { "name": "B", "components": [{ "type": "Probe", "fields": { "count": 2, "other": { "ref": "A" } } }] },
              ],
            }
            """);
        World world = TempContent.NewWorld(out _);

        _content.Loader.LoadScene(world, "scenes/order.scene.json");

        // SeenAtCreate is the probe's own record of its fields at its creation call. Had A been
        // created as soon as it was read, B would not exist yet and the text would say
        // "peer=none".
        Assert.Equal("count=1 peer=B other=none", world.FindObject("A")!.GetComponent<Probe>()!.SeenAtCreate);
        Assert.Equal("count=2 peer=none other=A", world.FindObject("B")!.GetComponent<Probe>()!.SeenAtCreate);
    }

    [Fact]
    public void LoadScene_SceneEvents_CallOperationsWithTheirConstantArguments()
    {
        // The key inside "argument" names the type of the constant, from "int" to "object". The
        // last call has no "component", so its operation is looked up on the SceneObject itself.
        _content.Write("scenes/events.scene.json", """
            {
              "objects": [
                { "name": "Lamp" },
                {
                  "name": "Switch",
                  "components": [
                    {
                      "type": "Probe",
                      "fields": {
                        "onPoke": [
                          { "target": ".", "component": "Probe", "operation": "Poke" },
                          { "target": ".", "component": "Probe", "operation": "PokeTimes", "argument": { "int": 3 } },
                          { "target": ".", "component": "Probe", "operation": "Lean", "argument": { "float": 0.5 } },
                          { "target": ".", "component": "Probe", "operation": "Arm", "argument": { "bool": true } },
                          { "target": ".", "component": "Probe", "operation": "Say", "argument": { "string": "boo" } },
                          { "target": ".", "component": "Probe", "operation": "Follow", "argument": { "object": { "ref": "Lamp", "component": "Transform" } } },
                          { "target": "Lamp", "operation": "SetActive", "argument": { "bool": false } },
                        ],
                      },
                    },
                  ],
                },
              ],
            }
            """);
        World world = TempContent.NewWorld(out _);
        _content.Loader.LoadScene(world, "scenes/events.scene.json");
        SceneObject lamp = world.FindObject("Lamp")!;
        Probe probe = world.FindObject("Switch")!.GetComponent<Probe>()!;

        // Loading only wires the calls up; nothing runs until the event is invoked.
        probe.onPoke.Invoke();

        // Six of the seven calls land on the probe, in file order. The seventh goes to the lamp,
        // so it shows in ActiveSelf below and not in this list.
        Assert.Equal(["Poke", "PokeTimes 3", "Lean 0.5", "Arm True", "Say boo", "Follow Lamp"], probe.Calls);
        Assert.False(lamp.ActiveSelf);
    }

    [Fact]
    public void LoadScene_TemplateInstances_AreSeparateCopiesWithTheirOwnOverrides()
    {
        // The door template nests a second template for its bell, and the scene places two doors.
        // Only the front door has overrides, an added component and an added child, so the back
        // door shows what the template gives by itself.
        _content.Write("templates/door.template.json", """
            {
              "objects": [
                {
                  "name": "Door",
                  "components": [{ "type": "Probe", "fields": { "label": "door", "anchor": { "ref": "Door/Leaf" } } }],
                  "children": [
                    { "name": "Leaf", "components": [{ "type": "Probe", "fields": { "speed": 1 } }] },
                    { "name": "Frame", "children": [{ "name": "Bell", "template": "templates/bell.template.json" }] },
                  ],
                },
              ],
            }
            """).Write("templates/bell.template.json", """
            { "objects": [{ "name": "Bell", "tag": "Usable" }] }
            """).Write("scenes/doors.scene.json", """
            {
              "objects": [
                {
                  "template": "templates/door.template.json", "name": "Front Door", "position": [0, 0, 5],
                  "overrides": [
                    { "object": "Leaf", "component": "Probe", "fields": { "speed": 4, "other": { "ref": "Back Door" } } },
                    { "object": "Frame/Bell", "active": false },
                  ],
                  "components": [{ "type": "Camera" }],
                  "children": [{ "name": "Sign" }],
                },
                { "template": "templates/door.template.json", "name": "Back Door", "id": "back" },
                { "name": "Watcher", "components": [{ "type": "Probe", "fields": { "peer": { "ref": "#back/Leaf", "component": "Probe" } } }] },
              ],
            }
            """);
        World world = TempContent.NewWorld(out _);

        // Roots are returned in file order, which is why they can be picked by index below.
        IReadOnlyList<SceneObject> roots = _content.Loader.LoadScene(world, "scenes/doors.scene.json");

        SceneObject front = roots[0];
        SceneObject back = roots[1];
        Assert.Equal(("Front Door", "Back Door"), (front.Name, back.Name));
        Assert.Equal(new Vector3(0, 0, 5), front.Transform.Position);
        Assert.NotNull(front.GetComponent<Camera>());
        // The children from the template come first, and those the scene adds follow them.
        Assert.Equal(["Leaf", "Frame", "Sign"], front.Transform.Children.Select(c => c.SceneObject.Name));
        Probe frontLeaf = front.Transform.Find("Leaf")!.SceneObject.GetComponent<Probe>()!;
        Probe backLeaf = back.Transform.Find("Leaf")!.SceneObject.GetComponent<Probe>()!;
        // The override changes the front leaf to 4 while the back leaf keeps the template's 1, so
        // the copies share no component.
        Assert.Equal((4f, 1f), (frontLeaf.speed, backLeaf.speed));
        // A reference inside an override is resolved in the scene, not in the template, and may
        // name an instance that comes later in the file.
        Assert.Same(back, frontLeaf.other);
        // The template writes this path as "Door/Leaf", but the instances have new names. The
        // reference still leads each copy to its own Leaf, so it doesn't depend on the name given
        // in the scene.
        Assert.Same(front.Transform.Find("Leaf"), front.GetComponent<Probe>()!.anchor);
        Assert.Same(back.Transform.Find("Leaf"), back.GetComponent<Probe>()!.anchor);
        // The override path "Frame/Bell" reaches into the nested template, and only in the front
        // door.
        Assert.False(front.Transform.Find("Frame/Bell")!.SceneObject.ActiveSelf);
        Assert.True(back.Transform.Find("Frame/Bell")!.SceneObject.ActiveInHierarchy);
        Assert.Equal("Usable", back.Transform.Find("Frame/Bell")!.SceneObject.Tag);
        // An id given to an instance works as the start of a path, so "#back/Leaf" picks the right
        // one of two leaves with the same name.
        Assert.Same(backLeaf, world.FindObject("Watcher")!.GetComponent<Probe>()!.peer);
    }

    [Fact]
    public void LoadTemplate_SameWorld_BuiltOnceAndInstantiableAtRunTime()
    {
        // The scene refers to the template through an "asset" value, so loading the scene also
        // builds the template.
        _content.Write("templates/shard.template.json", """
            { "objects": [{ "name": "Shard", "components": [{ "type": "Probe", "fields": { "count": 9 } }] }] }
            """).Write("scenes/spawner.scene.json", """
            { "objects": [{ "name": "Spawner", "components": [{ "type": "Probe", "fields": { "spawn": { "asset": "templates/shard.template.json" } } }] }] }
            """);
        World world = TempContent.NewWorld(out _);
        _content.Loader.LoadScene(world, "scenes/spawner.scene.json");
        SceneObject template = world.FindObject("Spawner")!.GetComponent<Probe>()!.spawn!;

        SceneObject copy = world.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);

        // A later request in the same world returns the very object that the field already holds.
        Assert.Same(template, _content.Loader.LoadTemplate(world, "templates/shard.template.json"));
        // The template is kept outside every scene and inactive, so it doesn't take part in play;
        // a copy made from it is active at once.
        Assert.False(template.ActiveInHierarchy);
        Assert.Null(template.Scene);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(9, copy.GetComponent<Probe>()!.count);
        // Templates are kept per world: the same loader builds a separate one for another world.
        Assert.NotSame(template, _content.Loader.LoadTemplate(TempContent.NewWorld(out _), "templates/shard.template.json"));
    }

    [Fact]
    public void LoadScene_SetterRefusesValue_NothingIsLeftInTheWorld()
    {
        _content.Write("scenes/refused.scene.json", """
            {
              "objects": [
                { "name": "Fine", "components": [{ "type": "Probe" }] },
                { "name": "Bad", "components": [{ "type": "Probe", "fields": {
                    "Guarded": -1
                } }] },
              ],
            }
            """);
        World world = TempContent.NewWorld(out _);

        var error = Assert.Throws<Engine.Scenes.SceneLoadException>(() => _content.Loader.LoadScene(world, "scenes/refused.scene.json"));

        // The message gives the path, the line and the place in the JSON with indexes from zero,
        // so objects[1] is "Bad". The setter's own message is carried along too.
        Assert.Contains("scenes/refused.scene.json:5: $.objects[1].components[0].fields.Guarded: could not be built", error.Message);
        Assert.Contains("Guarded can't be negative", error.Message);
        // "Fine" is valid and comes first, yet it is gone as well: a load succeeds whole or leaves
        // nothing.
        Assert.Empty(world.Scenes.Active.Roots);
    }

    [Fact]
    public void FileScene_InBuildList_LoadsThroughTheSceneManager()
    {
        _content.Write("build.json", """
            { "scenes": [{ "name": "Menu", "file": "scenes/menu.scene.json" }, { "name": "Crypt", "file": "scenes/crypt.scene.json" }] }
            """).Write("scenes/menu.scene.json", """{ "objects": [{ "name": "Title" }] }""")
            .Write("scenes/crypt.scene.json", """{ "objects": [{ "name": "Coffin" }, { "name": "Candle" }] }""");
        World world = TempContent.NewWorld(out _);
        // The build list must be set before LoadNow, which finds scenes by the names given there
        // and not by their file paths.
        world.Scenes.BuildList = BuildListFile.Load(_content.Loader);

        bool loaded = world.Scenes.LoadNow("Crypt");

        Assert.True(loaded);
        // Crypt is the second entry of the list, so its index is 1.
        Assert.Equal((1, "Crypt"), (world.Scenes.ActiveIndex, world.Scenes.ActiveName));
        Assert.Equal(["Coffin", "Candle"], world.Scenes.Active.Roots.Select(r => r.Name));
    }

    [Fact]
    public void FileScene_BrokenFile_FailsTheLoadWithTheErrorInTheLog()
    {
        _content.Write("scenes/broken.scene.json", """{ "objects": [{ "name": "Ok" }, { "name": "X", "components": [{ "type": "Nope" }] }] }""");
        World world = TempContent.NewWorld(out var log);
        world.Scenes.BuildList = new Engine.Scenes.BuildList().Add("Broken", new FileScene(_content.Loader, "scenes/broken.scene.json"));

        // Called through the scene manager, a broken file gives false and a log entry, where
        // calling LoadScene directly throws.
        bool loaded = world.Scenes.LoadNow(0);

        Assert.False(loaded);
        Assert.Empty(world.Scenes.Active.Roots);
        Assert.Contains(log.Texts, t => t.Contains("scenes/broken.scene.json:1: $.objects[1].components[0].type: unknown component 'Nope'", StringComparison.Ordinal));
    }

    [Fact]
    public void Registry_TwoTypesWithOneName_Refused()
    {
        // Scene files name a component by its bare type name, so two types called Probe in
        // different namespaces would make "Probe" ambiguous. The second registration throws
        // instead of replacing the first.
        var registry = new ComponentRegistry().Register<Probe>();

        Assert.Throws<ArgumentException>(() => registry.Register<Other.Probe>());
    }
}
