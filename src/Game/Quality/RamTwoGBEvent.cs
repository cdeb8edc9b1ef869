/*
 * Keeps the canvas hidden for half a second after start, then shows it and fires one event if the
 * device's memory is under a configurable limit.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Quality;

/// <summary>A scene event for small-memory machines: <see cref="OnFourGBRam"/> (the name is kept) below <see cref="RAM"/> MB.</summary>
public sealed class RamTwoGBEvent : Behaviour
{
    public SceneObject? CanvasObject;

    public Text? restext;

    public SceneEvent OnFourGBRam = new();

    public int RAM = 3000;

    protected override void OnStart()
    {
        TierMessage.Show(CanvasObject, shown: false);
        StartTask(React());
    }

    private IEnumerator<Wait> React()
    {
        yield return Wait.Seconds(0.5f);
        TierMessage.Show(CanvasObject, shown: true);
        int memory = World.Device.SystemMemoryMb;
        // With the default limit, 2816 writes "2816mb, graphic level 1" and fires; 3000 itself
        // does neither, though the canvas is already shown.
        if (memory < RAM)
        {
            TierMessage.Write(restext, memory, TierMessage.Level1);
            OnFourGBRam.Invoke();
        }
    }
}
