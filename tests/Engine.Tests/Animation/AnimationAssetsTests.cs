/*
 * Tests how JSON clips and controllers become animation assets, both from text and from the files
 * in the repository's content folder. The text tests call AnimationAssets directly: LoadClip needs
 * a path and the JSON, while LoadController also takes Clips, which resolves clip paths from
 * s_clips in memory. The library tests build an AnimationAssetLibrary on the folder that
 * ContentRoot finds, and ShippedFiles turns that folder's listing into theory rows. Failures are
 * expected as results whose errors carry a file, a JSON path and a line, not as exceptions.
 */
using Hollowmere.Engine.Animation;

namespace Hollowmere.Engine.Tests.Animation;

public class AnimationAssetsTests
{
    /// <summary>
    /// The one clip that a controller built from text can reference. Any other path makes Clips
    /// fail, which the missing.clip.json row below relies on.
    /// </summary>
    private static readonly Dictionary<string, AnimationClip> s_clips = new()
    {
        ["animations/walk.clip.json"] = Make.Hold("Walk", 1f),
    };

    private static AnimationAssetResult<AnimationClip> Clips(string path) =>
        s_clips.TryGetValue(path, out AnimationClip? clip)
            ? AnimationAssetResult<AnimationClip>.Success(clip)
            : AnimationAssetResult<AnimationClip>.Failure(new AnimationAssetError(path, null, 0, "no such file"));

    /// <summary>
    /// Climbs from the test binaries' folder until a parent holds Hollowmere.slnx, so the tests
    /// read the source tree's content folder however deep the build output lies. Renaming or moving
    /// the solution file breaks the library tests.
    /// </summary>
    private static string ContentRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Hollowmere.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        // Reached when the loop runs out of parents, for example when the binaries were copied
        // outside the repository.
        throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// A new JSON file placed directly in animations becomes a test row without any edit here;
    /// subfolders are not searched.
    /// </summary>
    public static TheoryData<string> ShippedFiles()
    {
        var data = new TheoryData<string>();
        // File systems list names in differing orders; the ordinal sort keeps the rows in the same
        // order on each machine.
        foreach (string file in Directory.EnumerateFiles(Path.Combine(ContentRoot(), "animations"), "*.json").Order(StringComparer.Ordinal))
        {
            // Rows hold the path as the library takes it, relative to the content root and with a
            // forward slash, such as animations/door.controller.json. A full disk path would
            // differ between machines.
            data.Add("animations/" + Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void ShippedFile_Loads(string path)
    {
        var library = new AnimationAssetLibrary(ContentRoot());
        // The two calls return different generic types, so their text is what they have in common,
        // and a failed load shows that text in the assertion message. A name that does not end in
        // .controller.json is taken as a clip.
        string result = path.EndsWith(".controller.json", StringComparison.Ordinal)
            ? library.GetController(path).ToString()
            : library.GetClip(path).ToString();

        Assert.StartsWith("Loaded", result, StringComparison.Ordinal);
    }

    /// <summary>
    /// Guards the sharing of assets: two requests for one path must give one instance, and a
    /// controller's state must hold the library's own clip instead of a second parse of the same
    /// file.
    /// </summary>
    [Fact]
    public void Library_SamePathTwice_GivesSameAssetAndSharedClips()
    {
        var library = new AnimationAssetLibrary(ContentRoot());

        AnimationControllerAsset door = library.GetController("animations/door.controller.json").Asset!;

        Assert.Same(door, library.GetController("animations/door.controller.json").Asset);
        // Depends on the shipped door controller listing the state that plays door_open second in
        // its first layer; reordering the states in that file breaks this line.
        Assert.Same(library.GetClip("animations/door_open.clip.json").Asset, door.Layers[0].States[1].Clip);
    }

    [Fact]
    public void LoadClip_WithCommentsAndAllFeatures_BuildsClip()
    {
        // The text holds a comment line and a trailing comma after the second curve. Strict JSON
        // allows neither, so the loader has to accept both.
        const string Json = """
            // a door
            {
              "name": "Swing",
              "length": 2,
              "loop": true,
              "curves": [
                { "path": "Leaf/Hinge", "property": "rotation.y", "interpolation": "smooth", "keys": [[0, 0], [1, 90]] },
                { "component": "CameraControl", "field": "CameraAnglesAnim.x", "keys": [[0, 1]] },
              ],
              "events": [ { "time": 1, "operation": "Thud", "argument": 2 }, { "time": 1.5, "operation": "Creak", "argument": 0.5 } ]
            }
            """;

        AnimationClip clip = AnimationAssets.LoadClip("animations/swing.clip.json", Json).Asset!;

        Assert.Equal("Swing", clip.Name);
        Assert.Equal(2f, clip.Length);
        Assert.True(clip.Loop);
        Assert.Equal(new AnimationBinding("Leaf/Hinge", AnimatedProperty.RotationY), clip.Curves[0].Binding);
        Assert.Equal(CurveInterpolation.Smooth, clip.Curves[0].Curve.Interpolation);
        // This curve names no path in the JSON and gets an empty one, and its component and field
        // together select ComponentField in place of a property name.
        Assert.Equal(new AnimationBinding("", AnimatedProperty.ComponentField, "CameraControl", "CameraAnglesAnim.x"), clip.Curves[1].Binding);
        Assert.Equal(2, clip.Events[0].Argument);
        Assert.Equal(0.5f, clip.Events[1].Argument);
    }

    [Theory]
    [InlineData("{\n \"curves\": [],\n \"lenght\": 1\n}", "$.lenght", 3, "'lenght' is not a member of a clip")]
    [InlineData("{\n \"curves\": [],\n \"loop\": true,\n \"loop\": false\n}", "$.loop", 4, "'loop' appears twice in the same clip")]
    [InlineData("{\n \"loop\": true\n}", "$", 3, "a clip needs 'curves'")]
    [InlineData("{\n \"curves\": [\n  { \"property\": \"rotation.y\", \"keys\": [[0, \"a\"]] }\n ]\n}", "$.curves[0].keys[0][1]", 3, "expected a number")]
    [InlineData("{\n \"curves\": [\n  { \"property\": \"rotaton.y\",\n    \"keys\": [[0, 1]] }\n ]\n}", "$.curves[0].property", 3, "unknown property 'rotaton.y'")]
    [InlineData("{\n \"curves\": [\n  { \"property\": \"active\",\n    \"keys\": [[0, 1],\n [0, 0]] }\n ]\n}", "$.curves[0].keys[1]", 5, "must increase")]
    [InlineData("{\n \"curves\": [\n  { \"property\": \"active\", \"keys\": [[0, 1, 2]] }\n ]\n}", "$.curves[0].keys[0]", 3, "[time, value]")]
    [InlineData("{\n \"curves\": [\n  { \"property\": \"active\", \"component\": \"X\", \"keys\": [[0, 1]] }\n ]\n}", "$.curves[0]", 3, "not both")]
    [InlineData("{\n \"curves\": [\n  { \"path\": \"/Leaf\", \"property\": \"active\", \"keys\": [[0, 1]] }\n ]\n}", "$.curves[0].path", 3, "child names separated by '/'")]
    [InlineData("{\n \"curves\": [],\n \"length\": 1,\n \"events\": [\n { \"time\": 2, \"operation\": \"Thud\" }\n ]\n}", "$.events[0].time", 5, "after the end")]
    [InlineData("[1, 2]", "$", 1, "expected an object")]
    [InlineData("{ \"curves\": [ ", "$.curves[0]", 1, "")]
    public void LoadClip_BadFile_ReportsPathLineAndProblem(string json, string? path, int line, string fragment)
    {
        AnimationAssetResult<AnimationClip> result = AnimationAssets.LoadClip("animations/bad.clip.json", json);

        Assert.False(result.Succeeded);
        // Only the first error is checked, so if the loader reports several, the fault that the
        // row describes must come first.
        AnimationAssetError error = result.Errors[0];
        Assert.Equal("animations/bad.clip.json", error.File);
        if (path is not null)
        {
            Assert.Equal(path, error.JsonPath);
        }

        Assert.Equal(line, error.Line);
        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LoadController_Valid_BuildsLayersTransitionsAndDefaults()
    {
        const string Json = """
            {
              "parameters": [
                { "name": "AnimState", "type": "int", "default": 2 },
                { "name": "Attack", "type": "trigger" },
                { "name": "Pace", "type": "float", "default": 1.5 }
              ],
              "layers": [ {
                "name": "Base",
                "defaultState": "Walk",
                "anyStateTransitions": [ { "to": "Idle", "canTransitionToSelf": true, "conditions": [ { "parameter": "Attack", "mode": "if" } ] } ],
                "states": [
                  { "name": "Idle" },
                  { "name": "Walk", "clip": "animations/walk.clip.json", "speed": 2, "speedParameter": "Pace",
                    "transitions": [ { "to": "Idle", "hasExitTime": true, "exitTime": 0.75, "duration": 0.25, "offset": 0.1,
                                       "conditions": [ { "parameter": "AnimState", "mode": "less", "value": 1 } ] } ] }
                ]
              } ]
            }
            """;

        AnimationControllerAsset asset = AnimationAssets.LoadController("animations/npc.controller.json", Json, Clips).Asset!;

        // The JSON has no name for the controller, so the name comes from the file name with
        // .controller.json removed.
        Assert.Equal("npc", asset.Name);
        // A parameter's default is held as a float whatever its kind, so the int default 2 is
        // compared with 2f.
        Assert.Equal(new AnimationControllerParameter("AnimState", AnimationParameterKind.Int, 2f), asset.Parameters[0]);
        AnimationControllerState walk = asset.Layers[0].States[1];
        Assert.Same(s_clips["animations/walk.clip.json"], walk.Clip);
        Assert.Equal(("Pace", 2f), (walk.SpeedParameter, walk.Speed));
        AnimationControllerTransition toIdle = walk.Transitions[0];
        Assert.Equal((true, 0.75f, 0.25f, 0.1f), (toIdle.HasExitTime, toIdle.ExitTime, toIdle.Duration, toIdle.Offset));
        Assert.Equal(new AnimationCondition("AnimState", AnimationConditionMode.Less, 1f), toIdle.Conditions[0]);
        Assert.True(asset.Layers[0].AnyStateTransitions[0].CanTransitionToSelf);
        // Idle is listed first, so a start in Walk shows that defaultState was followed and not
        // the order of the list.
        Assert.Equal("Walk", new AnimationStateMachine(asset, new AnimationParameterSet(asset)).GetStateInfo(0, 1f).Name);
    }

    /// <summary>
    /// Rows with two faults also fix which is reported first: the unknown type integer comes before
    /// the empty layers list, and the mode iff before the undeclared parameter Q. The Nowhere row
    /// sets hasExitTime so that its transition is not rejected for lacking a condition, as the row
    /// with only a target is.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [ { "name": "B", "states": [ { "name": "A", "transitions": [ { "to": "Nowhere", "hasExitTime": true } ] } ] } ] }""", "$.layers[0].states[0].transitions[0].to", "'Nowhere' is not a state")]
    [InlineData("""{ "layers": [ { "name": "B", "defaultState": "X", "states": [ { "name": "A" } ] } ] }""", "$.layers[0].defaultState", "default state 'X'")]
    [InlineData("""{ "parameters": [ { "name": "P", "type": "integer" } ], "layers": [] }""", "$.parameters[0].type", "unknown parameter type 'integer'")]
    [InlineData("""{ "parameters": [ { "name": "P", "type": "int", "default": 1.5 } ], "layers": [ { "name": "B", "states": [ { "name": "A" } ] } ] }""", "$.parameters[0].default", "a whole number")]
    [InlineData("""{ "parameters": [ { "name": "P", "type": "bool" } ], "layers": [ { "name": "B", "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "P", "mode": "greater" } ] } ] } ] } ] }""", "$.layers[0].states[0].transitions[0].conditions[0].mode", "does not apply to bool parameter 'P'")]
    [InlineData("""{ "layers": [ { "name": "B", "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "Q", "mode": "iff" } ] } ] } ] } ] }""", "$.layers[0].states[0].transitions[0].conditions[0].mode", "unknown condition mode 'iff'")]
    [InlineData("""{ "layers": [ { "name": "B", "states": [ { "name": "A", "transitions": [ { "to": "A" } ] } ] } ] }""", "$.layers[0].states[0].transitions[0]", "needs at least one condition")]
    [InlineData("""{ "layers": [ { "name": "B", "states": [ { "name": "A", "clip": "animations/missing.clip.json" } ] } ] }""", "$.layers[0].states[0].clip", "could not be loaded")]
    [InlineData("""{ "layers": [ { "name": "B", "states": [ { "name": "A", "sped": 2 } ] } ] }""", "$.layers[0].states[0].sped", "'sped' is not a member of a state")]
    [InlineData("""{ "layers": [] }""", "$.layers", "at least one layer")]
    public void LoadController_BadFile_ReportsWhereAndWhat(string json, string path, string fragment)
    {
        AnimationAssetResult<AnimationControllerAsset> result = AnimationAssets.LoadController("animations/bad.controller.json", json, Clips);

        Assert.False(result.Succeeded);
        AnimationAssetError error = result.Errors[0];
        Assert.Equal(path, error.JsonPath);
        // Each row's JSON is a single line of text, so the line is 1 throughout and the JSON path
        // does the locating.
        Assert.Equal(1, error.Line);
        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first four rows break the form of a library path: a climb out of the root, an absolute
    /// path, a backslash and an empty segment. The last is well formed but names no file.
    /// </summary>
    [Theory]
    [InlineData("../secrets.clip.json")]
    [InlineData("/etc/passwd")]
    [InlineData("animations\\door.clip.json")]
    [InlineData("animations//door.clip.json")]
    [InlineData("animations/nothing.clip.json")]
    public void Library_BadOrMissingPath_FailsWithoutReading(string path)
    {
        var library = new AnimationAssetLibrary(ContentRoot());

        AnimationAssetResult<AnimationClip> result = library.GetClip(path);

        Assert.False(result.Succeeded);
        // The error must repeat the path as it was asked for, not a normalised or full disk path.
        Assert.Equal(path, result.Errors[0].File);
    }
}
