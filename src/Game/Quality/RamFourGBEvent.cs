/*
 * Hides the canvas at start, shows it again half a second later whatever the memory, and fires the
 * event only on machines above a fixed limit.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Quality;

/// <summary>A scene event for large-memory machines: <see cref="OnFourGBRam"/> above 4000 MB.</summary>
public sealed class RamFourGBEvent : Behaviour
{
    public SceneObject? CanvasObject;

    public Text? restext;

    public SceneEvent OnFourGBRam = new();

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
        // The limit is strict: 4000 fires nothing and leaves the text as it was, while 4001 fires.
        if (memory > 4000)
        {
            TierMessage.Write(restext, memory, TierMessage.Level1);
            OnFourGBRam.Invoke();
        }
    }
}
