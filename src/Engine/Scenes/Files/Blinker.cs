using Hollowmere.Engine.Tasks;

namespace Hollowmere.Engine.Scenes.Files;

/// <summary>
/// Switches <see cref="target"/> on and off every <see cref="interval"/> seconds of game time in a timed task, and
/// raises <see cref="onBlink"/> after each switch. The example scene's behaviour; handy for flickering lamps.
/// </summary>
public sealed class Blinker : Behaviour
{
    /// <summary>The object switched; this object's first child when left empty.</summary>
    public SceneObject? target;

    /// <summary>Seconds between switches.</summary>
    public float interval = 0.5f;

    /// <summary>How many switches before stopping; 0 blinks for ever.</summary>
    public int count;

    /// <summary>Writes each switch to the log.</summary>
    public bool logSwitches = true;

    public SceneEvent onBlink = new();

    /// <summary>Switches done so far.</summary>
    public int Switches { get; private set; }

    /// <summary>Changes the time between switches (from the next one on); for scene events.</summary>
    public void SetInterval(float seconds) => interval = seconds;

    protected internal override void OnStart()
    {
        if (target is null && Transform.ChildCount > 0)
        {
            target = Transform.GetChild(0).SceneObject;
        }

        StartTask("Blink", Blink());
    }

    private IEnumerator<Wait> Blink()
    {
        while (count <= 0 || Switches < count)
        {
            yield return Wait.Seconds(MathF.Max(interval, 0.01f));
            if (!SceneObject.IsAlive(target))
            {
                yield break;
            }

            target.SetActive(!target.ActiveSelf);
            Switches++;
            if (logSwitches)
            {
                Log.Info($"{SceneObject.Name}: {target.Name} {(target.ActiveSelf ? "on" : "off")}", SceneObject);
            }

            onBlink.Invoke();
        }
    }
}
