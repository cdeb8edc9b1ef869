using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Platform;

namespace Hollowmere.Playthrough.Tests;

/// <summary>A part that breaks every 100 frames, as a faulty behaviour in a level would.</summary>
internal sealed class BreaksEveryHundredFrames : Behaviour
{
    private int _frames;

    protected override void OnFrame()
    {
        if (++_frames % 100 == 0)
        {
            throw new InvalidOperationException("the lamp's wire snapped");
        }
    }
}

/// <summary>Switches its own object off after a second, wherever the player is (a volume that goes away by itself).</summary>
internal sealed class SwitchesOffAfterASecond : Behaviour
{
    protected override void OnFrame()
    {
        if (Time.TimeSinceLevelLoad >= 1f)
        {
            SceneObject.SetActive(false);
        }
    }
}

/// <summary>A volume that switches itself off when the player enters it.</summary>
internal sealed class SwitchesOffWhenThePlayerEnters : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == "Player")
        {
            SceneObject.SetActive(false);
        }
    }
}

/// <summary>Eats the use key between the player's input and the use action: every tap is lost.</summary>
[RunsEarly]
internal sealed class SwallowsTheUseKey : Behaviour
{
    protected override void OnFrame()
    {
        if (World.FindFirst<PlayerInput>() is { } input)
        {
            input.useTap = false;
        }
    }
}

/// <summary>Counts what the game's input saw of one key: presses, releases and frames held.</summary>
internal sealed class KeyWatcher : Behaviour
{
    public Key key = Key.E;

    public int Presses { get; private set; }

    public int Releases { get; private set; }

    public int HeldFrames { get; private set; }

    protected override void OnFrame()
    {
        InputControl control = InputControl.Of(key);
        Presses += World.Input.WasPressedThisFrame(control) ? 1 : 0;
        Releases += World.Input.WasReleasedThisFrame(control) ? 1 : 0;
        HeldFrames += World.Input.IsHeld(control) ? 1 : 0;
    }
}
