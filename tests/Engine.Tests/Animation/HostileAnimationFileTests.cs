/*
 * Feeds malformed JSON to the clip and controller loaders and checks the error that comes back.
 * Each row pairs a file's text with the JSON path and line where the fault should be reported, and
 * the clip rows add a fragment of the message. Both theories demand exactly one error, so a bad
 * value must not set off follow-on complaints. A final test loads a well-formed clip to show that
 * the loader does not refuse everything.
 */
using Hollowmere.Engine.Animation;

namespace Hollowmere.Engine.Tests.Animation;

/// <summary>
/// Clip and controller files that are not just wrong but hostile: null list entries, numbers no float can hold,
/// text that is not valid. Each is refused with the file, the line and the place, never with an exception.
/// </summary>
public class HostileAnimationFileTests
{
    /// <summary>
    /// A well-formed curve, inserted into the clip that is expected to load.
    /// </summary>
    private const string Curve = """{ "path": "", "property": "rotation.y", "keys": [[0, 0], [1, 90]] }""";

    [Theory]
    [InlineData("{\n\"length\": 1,\n\"curves\": [null]\n}", "$.curves[0]", 3, "null")]
    [InlineData("{\n\"length\": 1,\n\"curves\": [{ \"path\": \"\", \"property\": \"rotation.y\",\n\"keys\": [null] }]\n}", "$.curves[0].keys[0]", 4, "null")]
    [InlineData("{\n\"length\": 1,\n\"curves\": [{ \"path\": \"\", \"property\": \"rotation.y\",\n\"keys\": [[0, 0], [1e39, 90]] }]\n}", "$.curves[0].keys[1][0]", 4, "1e39 is too large")]
    [InlineData("{\n\"length\": 1e400,\n\"curves\": []\n}", "$.length", 2, "too large")]
    [InlineData("{\n\"length\": 1,\n\"curves\": [{ \"path\": \"a\\ud800\", \"property\": \"rotation.y\", \"keys\": [[0, 0]] }]\n}", "$.curves[0].path", 3, "not valid")]
    [InlineData("{\n\"length\": 1,\n\"\\ud800\": 2\n}", "$", 3, "not valid")]
    [InlineData("{\n\"length\": 1,\n\"events\": [null]\n}", "$.events[0]", 3, "null")]
    public void Clip_HostileValue_ReportsFileLineAndPath(string json, string path, int line, string fragment)
    {
        AnimationAssetResult<AnimationClip> result = AnimationAssets.LoadClip("animations/bad.clip.json", json);

        AnimationAssetError error = Assert.Single(result.Errors);
        Assert.Equal("animations/bad.clip.json", error.File);
        Assert.Equal(path, error.JsonPath);
        Assert.Equal(line, error.Line);
        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The null entries sit at successive depths, from parameters down to transition conditions, so
    /// the reported path must carry the index at each level.
    /// </summary>
    [Theory]
    [InlineData("{\n\"parameters\": [null],\n\"layers\": []\n}", "$.parameters[0]", 2)]
    [InlineData("{\n\"layers\": [null]\n}", "$.layers[0]", 2)]
    [InlineData("{\n\"layers\": [{ \"name\": \"Base\", \"defaultState\": \"A\",\n\"states\": [null] }]\n}", "$.layers[0].states[0]", 3)]
    [InlineData("{\n\"layers\": [{ \"name\": \"Base\", \"defaultState\": \"A\", \"states\": [{ \"name\": \"A\",\n\"transitions\": [null] }] }]\n}", "$.layers[0].states[0].transitions[0]", 3)]
    [InlineData("{\n\"layers\": [{ \"name\": \"Base\", \"defaultState\": \"A\", \"states\": [{ \"name\": \"A\", \"transitions\": [{ \"to\": \"A\",\n\"conditions\": [null] }] }] }]\n}", "$.layers[0].states[0].transitions[0].conditions[0]", 3)]
    [InlineData("{\n\"layers\": [{ \"name\": \"Base\", \"defaultState\": \"A\",\n\"anyStateTransitions\": [null], \"states\": [{ \"name\": \"A\" }] }]\n}", "$.layers[0].anyStateTransitions[0]", 3)]
    [InlineData("{\n\"layers\": [{ \"name\": \"Base\", \"defaultState\": \"A\", \"states\": [{ \"name\": \"A\",\n\"speed\": 1e39 }] }]\n}", "$.layers[0].states[0].speed", 3)]
    [InlineData("{\n\"parameters\": [{ \"name\": \"\\udc00\", \"type\": \"float\" }],\n\"layers\": []\n}", "$.parameters[0].name", 2)]
    public void Controller_HostileValue_ReportsFileLineAndPath(string json, string path, int line)
    {
        // The clip callback fails for whatever it is asked, but these files name no clips, so its
        // error must not appear beside the expected one.
        AnimationAssetResult<AnimationControllerAsset> result = AnimationAssets.LoadController(
            "animations/bad.controller.json",
            json,
            clip => AnimationAssetResult<AnimationClip>.Failure(new AnimationAssetError(clip, null, 0, "no clips here")));

        AnimationAssetError error = Assert.Single(result.Errors);
        Assert.Equal("animations/bad.controller.json", error.File);
        Assert.Equal(path, error.JsonPath);
        Assert.Equal(line, error.Line);
        // "Object reference" opens the runtime's null reference message; finding it would mean a
        // caught exception had been passed off as a diagnosis.
        Assert.DoesNotContain("Object reference", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Clip_SoundFileNextToHostileOne_StillLoads()
    {
        Assert.True(AnimationAssets.LoadClip("animations/ok.clip.json", $$"""{ "length": 1, "curves": [{{Curve}}], "events": [] }""").Succeeded);
    }
}
