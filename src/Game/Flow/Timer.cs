using System.Globalization;
using Hollowmere.Engine;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Flow;

/// <summary>
/// A countdown shown as minutes and seconds ("01:15") that fires <see cref="TimeUpEvent"/> once when it runs out (a
/// timed escape, a bomb). It starts in its first frame and never restarts by itself; a scene event may set
/// <see cref="timerIsRunning"/> and <see cref="timeRemaining"/> again.
/// </summary>
public sealed class Timer : Behaviour
{
    /// <summary>Seconds left.</summary>
    public float timeRemaining = 10f;

    public bool timerIsRunning;

    public Text? timeText;

    public SceneEvent TimeUpEvent = new();

    /// <summary>The text shown for <paramref name="seconds"/> left: the whole second being counted down, "mm:ss".</summary>
    public static string Format(float seconds)
    {
        float s = seconds + 1f;
        int minutes = (int)(s / 60f);
        int secs = (int)(s % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, secs);
    }

    protected override void OnStart()
    {
        timerIsRunning = true;
        if (!Component.IsAlive(timeText))
        {
            Log.Error("Timer needs its time text.", SceneObject);
        }
    }

    protected override void OnFrame()
    {
        if (!timerIsRunning)
        {
            return;
        }

        if (timeRemaining > 0f)
        {
            timeRemaining -= Time.FrameTime;
            if (Component.IsAlive(timeText))
            {
                timeText.Content = Format(timeRemaining);
            }

            return;
        }

        Log.Info("Time has run out!");
        timeRemaining = 0f;
        timerIsRunning = false;
        TimeUpEvent.Invoke();
    }
}
