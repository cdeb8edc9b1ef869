/*
 * Checks that SceneFileWriter turns live objects into text that the loader accepts and that means
 * the same. Most tests build objects in code, write them, load the text into a second world and
 * compare, often by writing that world again and expecting identical text. What the format can't
 * express must be reported in the problems list, or as comments in dump mode, and the rest must
 * still load. BuildRoom supplies the large scene for the main round trip and needs two content
 * files to be in place first.
 */
using System.Numerics;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Scenes.Files;

namespace Hollowmere.Engine.Tests.Scenes;

public sealed class SceneFileWriterTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Write_SceneBuiltInCode_ReadsBackAsTheSameScene()
    {
        // Both files have to exist before BuildRoom runs, since it loads them to fill the probe's
        // asset fields.
        _content.Write("notes/hint.txt", "Under the stairs.").Write("props/crate.template.json", """
            { "objects": [{ "name": "Crate", "components": [{ "type": "Probe", "fields": { "count": 9 } }] }] }
            """);
        World world = TempContent.NewWorld(out _);
        BuildRoom(world);

        var problems = new List<string>();
        string written = SceneFileWriter.Write(world, _content.Loader, problems);
        _content.Write("scenes/room.scene.json", written);
        // A second world, so that nothing left from the first can satisfy a reference by chance.
        World again = TempContent.NewWorld(out _);
        _content.Loader.LoadScene(again, "scenes/room.scene.json");

        Assert.Empty(problems);
        // Equal text compares everything the writer puts out, including fields not named below.
        // The separate checks are still needed, as a value dropped by both writes would leave the
        // texts equal.
        Assert.Equal(written, SceneFileWriter.Write(again, _content.Loader));
        SceneObject room = again.FindObject("Room")!;
        Assert.Equal(("Secret", 4, false), (room.Tag, room.Layer, room.Transform.GetChild(0).SceneObject.ActiveSelf));
        Assert.True(GameMath.Approximately(new Vector3(0, 90, 0), room.Transform.LocalEulerAngles));
        Probe probe = room.GetComponents<Probe>()[0];
        Probe second = room.GetComponents<Probe>()[1];
        Assert.Equal((3, 0.1f, "porão", ProbeSenses.Sight | ProbeSenses.Smell), (probe.count, probe.speed, probe.label, probe.senses));
        Assert.False(second.Enabled);
        // Both probes are on Room, so the path alone is not enough: the written reference must
        // also tell which Probe is meant.
        Assert.Same(second, probe.peer);
        // Two children are called Lamp, so a search by name can't tell them apart. They are
        // collected in child order, and lamps[1] is the one the references should reach.
        Transform[] lamps = [.. Enumerable.Range(0, room.Transform.ChildCount).Select(room.Transform.GetChild).Where(c => c.SceneObject.Name == "Lamp")];
        Assert.Equal([lamps[1]], probe.route);
        Assert.Same(lamps[1], probe.steps[0].lookAt);
        Assert.Equal("Under the stairs.", probe.note!.Text);
        Assert.Equal(9, probe.spawn!.GetComponent<Probe>()!.count);

        // Invoking the loaded event proves that its targets and arguments came back: two calls go
        // to the second probe, and the third switches off the first lamp.
        probe.onPoke.Invoke();
        Assert.Equal(["PokeTimes 2", "Follow Lamp"], second.Calls);
        Assert.False(lamps[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void Write_WhatTheFormatCannotHold_IsLeftOutAndNamed()
    {
        World world = TempContent.NewWorld(out _);
        // Made outside the box's own tree, so text that holds only the box has no path to it.
        SceneObject outside = world.CreateTemplate("Elsewhere");
        SceneObject box = world.CreateObject("Box");
        box.AddComponent<Unlisted>();
        Probe probe = box.AddComponent<Probe>();
        probe.other = outside;
        // A lambda has no target and operation name that a file could hold, unlike a call added
        // with AddCall.
        probe.onPoke.AddListener(() => { });

        var problems = new List<string>();
        // Given an object and not a world, the writer puts out that object's tree as a template.
        string written = SceneFileWriter.Write(box, _content.Loader, problems);

        // Assert.Collection wants exactly these three problems in this order, so an additional or
        // missing report fails as well.
        Assert.Collection(
            problems,
            p => Assert.Contains("Unlisted is not a registered component", p, StringComparison.Ordinal),
            p => Assert.Contains("Box Probe.other: refers to 'Elsewhere'", p, StringComparison.Ordinal),
            p => Assert.Contains("Box Probe.onPoke: has listeners added by code", p, StringComparison.Ordinal));
        // Leaving things out must not spoil the rest: the text is stored as a template and the
        // loader's check finds no problem in it.
        Assert.Empty(_content.Write("box.template.json", written).Loader.Check("box.template.json"));
    }

    [Fact]
    public void Write_TextLongerThanALine_WrittenWholeAndReadBack()
    {
        World world = TempContent.NewWorld(out _);
        // 58 characters repeated six times make 348, ending in a space, so neither wrapping nor
        // trimming can go unnoticed.
        string longText = string.Concat(Enumerable.Repeat("Beneath the chapel the old stair goes down into the dark. ", 6));
        world.CreateObject("Sign").AddComponent<Probe>().label = longText;

        string written = SceneFileWriter.Write(world, _content.Loader);
        World again = TempContent.NewWorld(out _);
        // The text is loaded straight from memory; no file of this name is written.
        _content.Loader.LoadSceneText(again, "sign.scene.json", written);

        Assert.Equal(longText, again.FindObject("Sign")!.GetComponent<Probe>()!.label);
    }

    [Fact]
    public void Write_MaterialInstanceShaderBoxAndOwnedEvent_ReadBackAsTheSameValues()
    {
        World world = TempContent.NewWorld(out _);
        SceneObject lamp = world.CreateObject("Lamp");
        MeshRenderer renderer = lamp.AddComponent<MeshRenderer>();
        // Changes the renderer's own material, which is not an asset with a path, so its values
        // have to be written into the scene itself.
        renderer.Material.Color = new Color(0.5f, 0.25f, 1f);
        renderer.Material.SetFloat("_Glow", 2f);
        Probe probe = lamp.AddComponent<Probe>();
        // Here the material hangs on a field, with a shader, a name, a texture and a scale set, to
        // show that such materials work outside renderers too.
        probe.look = new Material(Shader.Additive, "Flame") { MainTexture = ProceduralTexture.Noise, TextureScale = new Vector2(2f, 3f) };
        probe.look.SetColor(Material.TintColorProperty, new Color(1f, 0.5f, 0f, 0.5f));
        probe.shade = new Shader("Hollowmere/Water");
        probe.box = new Bounds(new Vector3(-1, 0, -1), new Vector3(1, 2, 1));
        probe.onHeld.AddCall(probe, nameof(Probe.Say), SceneEventArgument.String("held"));

        var problems = new List<string>();
        string written = SceneFileWriter.Write(world, _content.Loader, problems);
        World again = TempContent.NewWorld(out _);
        _content.Loader.LoadSceneText(again, "lamp.scene.json", written);
        SceneObject copy = again.FindObject("Lamp")!;
        Probe read = copy.GetComponent<Probe>()!;
        // Invoked before the checks, because the last one reads the calls that this leaves in the
        // probe.
        read.onHeld.Invoke();

        Assert.Empty(problems);
        Assert.Equal(written, SceneFileWriter.Write(again, _content.Loader));
        // Read through SharedMaterial, to look at the material the load put on the renderer.
        Material instance = copy.GetComponent<MeshRenderer>()!.SharedMaterial;
        Assert.Equal((new Color(0.5f, 0.25f, 1f), 2f), (instance.Color, instance.GetFloat("_Glow")));
        Assert.Equal((Shader.Additive, "Flame", ProceduralTexture.Noise, new Vector2(2f, 3f)), (read.look!.Shader, read.look.Name, read.look.MainTexture, read.look.TextureScale));
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), read.look.GetColor(Material.TintColorProperty));
        Assert.Equal(("Hollowmere/Water", probe.box), (read.shade!.Name, read.box));
        Assert.Equal(["Say held"], read.Calls);
    }

    [Fact]
    public void Write_DumpMode_EveryFieldAndCommentsForWhatTheFormatCannotSay_StillLoads()
    {
        World world = TempContent.NewWorld(out _);
        SceneObject box = world.CreateObject("Box");
        box.AddComponent<Unlisted>();
        Probe probe = box.AddComponent<Probe>();
        probe.onPoke.AddListener(() => { });
        // The notes function is asked about components and answers for Probe only; an empty list
        // adds no comment.
        var options = SceneWriteOptions.Dump with { Header = ["run at 2 s"], ComponentNotes = c => c is Probe ? ["timer = 0.5"] : [] };

        string written = SceneFileWriter.Write(world, _content.Loader, options);

        // The header becomes a comment above the opening brace, and the line ends in a bare \n on
        // any platform.
        Assert.StartsWith("// run at 2 s\n{", written, StringComparison.Ordinal);
        Assert.Contains("// Unlisted (a component scene files can't name)", written, StringComparison.Ordinal);
        Assert.Contains("// onPoke: has listeners added by code", written, StringComparison.Ordinal);
        Assert.Contains("// timer = 0.5", written, StringComparison.Ordinal);
        // Neither speed nor tag was set in this test. A dump writes values that still have their
        // defaults, too.
        Assert.Contains("\"speed\": 2.5,", written, StringComparison.Ordinal);
        Assert.Contains("\"tag\": \"Untagged\",", written, StringComparison.Ordinal);
        // The format allows comments, so what can't be expressed is visible to a reader without
        // making the text invalid.
        Assert.Empty(_content.Loader.CheckText("box.scene.json", written));
    }

    /// <summary>
    /// Fills a world with values that are easy to lose in writing. The caller must first write
    /// notes/hint.txt and props/crate.template.json, or the asset loads near the end have nothing
    /// to read.
    /// </summary>
    private void BuildRoom(World world)
    {
        SceneObject camera = world.CreateObject("Camera");
        camera.AddComponent<Camera>().FieldOfView = 75f;
        camera.Transform.LocalPosition = new Vector3(0, 1.6f, -4);

        SceneObject room = world.CreateObject("Room");
        room.Tag = "Secret";
        room.Layer = 4;
        room.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        room.Transform.LocalScale = new Vector3(2, 1, 2);
        // Created first under Room, so it is child 0, which the test relies on when it checks that
        // an inactive child stays inactive.
        SceneObject cellar = world.CreateObject("Cellar", room.Transform);
        cellar.SetActive(false);
        // Two children with one name: references to the second need an id.
        SceneObject firstLamp = world.CreateObject("Lamp", room.Transform);
        SceneObject lamp = world.CreateObject("Lamp", room.Transform);
        lamp.Transform.LocalPosition = new Vector3(1, 2.5f, 0.25f);
        Light light = lamp.AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.Color = new Color(1f, 0.5f, 0.25f);

        // Both probes are added before any field is set, because the first one refers to the
        // second in "peer" and in its event calls.
        Probe probe = room.AddComponent<Probe>();
        Probe second = room.AddComponent<Probe>();
        second.Enabled = false;
        probe.count = 3;
        // 0.1 has no exact binary form, so the written digits must lead back to the same float.
        probe.speed = 0.1f;
        probe.precise = 1e-9;
        // The accented letter checks that text beyond ASCII survives the trip through a file.
        probe.label = "porão";
        probe.turn = GameMath.Euler(10, 20, 30);
        probe.tint = new ProbeColour(0.2f, 0.4f, 0.6f, 0.8f);
        probe.mood = ProbeMood.Uneasy;
        probe.senses = ProbeSenses.Sight | ProbeSenses.Smell;
        probe.numbers = [1, -2, 3];
        probe.weights = [0.5f];
        // The default is 3, so this null has to be written out; left out, it would come back as 3.
        probe.optional = null;
        probe.Rank = 2;
        probe.other = cellar;
        probe.anchor = firstLamp.Transform;
        probe.peer = second;
        probe.eye = camera.GetComponent<Camera>();
        probe.anything = light;
        probe.route = [lamp.Transform];
        // A step's "wait" defaults to 1, so the zero must be written as well and not be taken for
        // an unset value.
        probe.steps = [new ProbeStep { point = Vector3.UnitX, wait = 0, lookAt = lamp.Transform }];
        probe.note = _content.Assets.Load<TextAsset>("notes/hint.txt");
        // Loaded for this same world, as templates belong to the world they were built in.
        probe.spawn = _content.Loader.LoadTemplate(world, "props/crate.template.json");
        probe.onPoke.AddCall(second, nameof(Probe.PokeTimes), SceneEventArgument.Int(2));
        probe.onPoke.AddCall(second, nameof(Probe.Follow), SceneEventArgument.Object(lamp.Transform));
        probe.onPoke.AddCall(firstLamp, nameof(SceneObject.SetActive), SceneEventArgument.Bool(false));
    }

    /// <summary>A component the registry doesn't know.</summary>
    private sealed class Unlisted : Component;
}
