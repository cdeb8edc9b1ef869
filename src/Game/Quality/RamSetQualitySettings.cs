using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Quality;

/// <summary>
/// Picks the quality tier from the machine's memory each time it is enabled: under 3000 MB the low level
/// <see cref="SD"/>, over 5500 MB the high level <see cref="HIGH"/>, in between the build's default; sets the
/// frame-rate target to 60 and shows the choice on <see cref="restext"/> for <c>waitime</c> seconds.
/// </summary>
public class RamSetQualitySettings : Behaviour
{
    public SceneObject? CanvasObject;

    public Text? restext;

    private readonly float waitime = 4f;

    public int SD = 6;

    public SceneEvent OnSD = new();

    public int HIGH = 7;

    public SceneEvent OnHIGH = new();

    /// <summary>Seconds the tier message stays.</summary>
    public float MessageTime => waitime;

    protected override void OnEnable()
    {
        StartTask(Choose());
        BeforeChoice();
        TierMessage.Show(CanvasObject, shown: false);
    }

    /// <summary>Runs before the display is hidden: this setter sets the frame-rate target.</summary>
    protected virtual void BeforeChoice() => World.Rendering.Quality.TargetFrameRate = 60;

    /// <summary>Whether the high tier applies to a machine with this much memory.</summary>
    protected virtual bool IsHigh(int memoryMb) => memoryMb > 3700 && memoryMb > 5500;

    private IEnumerator<Wait> Choose()
    {
        yield return Wait.Seconds(0.1f);
        TierMessage.Show(CanvasObject, shown: true);
        StartTask(HideText());
        int memory = World.Device.SystemMemoryMb;
        if (memory < 3000)
        {
            TierMessage.Write(restext, memory, TierMessage.Sd);
            World.Rendering.Quality.SetLevel(SD);
            OnSD.Invoke();
        }

        if (IsHigh(memory))
        {
            TierMessage.Write(restext, memory, TierMessage.High);
            World.Rendering.Quality.SetLevel(HIGH);
            OnHIGH.Invoke();
        }
    }

    private IEnumerator<Wait> HideText()
    {
        yield return Wait.Seconds(waitime);
        if (Component.IsAlive(restext))
        {
            restext.Enabled = false;
        }
    }
}
