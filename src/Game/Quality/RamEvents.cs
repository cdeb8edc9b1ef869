/*
 * Hides the canvas at start, then half a second later shows it again and compares the device's
 * memory with two limits, firing a scene event for each test that passes.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Quality;

/// <summary>Scene events by memory: <see cref="OnRAM2"/> above <see cref="RAM2"/> MB, then <see cref="OnRAM1"/> below <see cref="RAM1"/> MB.</summary>
public sealed class RamEvents : Behaviour
{
    public SceneObject? CanvasObject;

    public Text? restext;

    public int RAM1 = 3000;

    public int RAM2 = 4000;

    public SceneEvent OnRAM2 = new();

    public SceneEvent OnRAM1 = new();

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
        if (memory > RAM2)
        {
            TierMessage.Write(restext, memory, TierMessage.Level1);
            OnRAM2.Invoke();
        }

        // Tested separately, not as an else: with the defaults 3500 fires neither event, while
        // RAM1 set above RAM2 lets a value between them fire both, OnRAM2 first.
        if (memory < RAM1)
        {
            TierMessage.Write(restext, memory, TierMessage.Level1);
            OnRAM1.Invoke();
        }
    }
}
