/*
 * Checks that recorded input survives JSON and replays identically, and that a damaged recording
 * fails with a useful message. Run drives a fresh world from a given source and logs what the game
 * would read, so the live and replayed runs can be compared line by line.
 */
using Hollowmere.Engine.Input;

namespace Hollowmere.Engine.Tests.Input;

public class InputRecordingTests
{
    [Fact]
    public void Recording_SavedAndReplayed_GivesTheSameInput()
    {
        var script = new ScriptedInputSource()
            .Tap(0, Key.Space)
            .Hold(1, 3, Key.W)
            .MovePointer(1, 100, 50)
            .MoveMouse(2, 4, -2)
            .Scroll(2, 1)
            .SetAxis(2, GamepadAxis.RightTrigger, 0.75f);
        // The recorder wraps the script and is itself the world's source, so it captures input
        // while the live run reads it.
        var recorder = new InputRecorder(script, 1f / 60f);
        List<string> live = Run(recorder);

        string json = recorder.Recording.ToJson();
        List<string> replayed = Run(new ScriptedInputSource(InputRecording.FromJson(json)));

        Assert.Equal(live, replayed);
        Assert.Contains("\"+Key.Space\"", json);
    }

    /// <summary>
    /// The cases cover an unknown key, a misspelt member, another version, cut-off JSON, a null
    /// frame and a null frame list.
    /// </summary>
    [Theory]
    [InlineData("{\"Version\":1,\"Frames\":[{\"Edges\":[\"+Key.Nope\"]}]}", "Key.Nope")]
    [InlineData("{\"Version\":1,\"Frames\":[{\"Edgez\":[]}]}", "Edgez")]
    [InlineData("{\"Version\":2,\"Frames\":[]}", "version 2")]
    [InlineData("{\"Version\":1,\"Frames\":[", "line 1")]
    [InlineData("{\"Version\":1,\"FrameTime\":0.016,\"Frames\":[{},null]}", "frames[1] is null")]
    [InlineData("{\"Version\":1,\"FrameTime\":0.016,\"Frames\":null}", "null")]
    public void Load_BadRecording_SaysWhereAndWhat(string json, string expected)
    {
        // The second argument is the name that must open the error message; the JSON itself comes
        // from the first.
        var error = Assert.Throws<InvalidDataException>(() => InputRecording.FromJson(json, "runs/walk.json"));
        Assert.StartsWith("runs/walk.json", error.Message);
        Assert.Contains(expected, error.Message);
    }

    private static List<string> Run(IInputSource source)
    {
        var world = new World();
        world.Input.Source = source;
        var log = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            world.RunFrame(1f / 60f);
            InputState input = world.Input;
            log.Add($"{input.WasPressedThisFrame(Key.Space)} {input.IsHeld(Key.W)} {input.PointerPosition} {input.MouseDelta} {input.Scroll} {input.GetAxisRaw("Fire1")}");
        }

        return log;
    }
}
