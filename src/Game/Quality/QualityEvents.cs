using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Quality;

/// <summary>
/// Lets a scene react to the tier chosen earlier: reads the quality level when first enabled and, 0.1 s later,
/// invokes <see cref="OnSD"/> below <see cref="HIGH"/> or <see cref="OnHIGH"/> at or above it.
/// </summary>
public sealed class QualityEvents : Behaviour
{
    public SceneObject? CanvasObject;

    public Text? restext;

    public SceneEvent OnSD = new();

    public SceneEvent OnHIGH = new();

    private int currentLevel;

    public int SD = 6;

    public int HIGH = 7;

    public int VERYHIGH = 8;

    protected override void OnStart()
    {
        StartTask(React());
        currentLevel = World.Rendering.Quality.CurrentLevel;
        TierMessage.Show(CanvasObject, shown: false);
    }

    private IEnumerator<Wait> React()
    {
        yield return Wait.Seconds(0.1f);
        TierMessage.Show(CanvasObject, shown: true);
        int memory = World.Device.SystemMemoryMb;
        if (currentLevel < HIGH)
        {
            TierMessage.Write(restext, memory, TierMessage.Sd);
            OnSD.Invoke();
        }

        if (currentLevel >= HIGH)
        {
            TierMessage.Write(restext, memory, TierMessage.High);
            OnHIGH.Invoke();
        }
    }
}
