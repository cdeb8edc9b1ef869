using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Quality;

/// <summary>
/// On small-memory machines, draws the 3D view at a lower pixel density: between 1500 and 2048 MB the fixed-DPI
/// factor <see cref="TwoGBRamFixedDPIFactor"/>, under 1500 MB <see cref="OneRamFixedDPIFactor"/> (exactly 1500 MB
/// matches neither).
/// </summary>
public sealed class RamDPIQualitySettings : Behaviour
{
    public float TwoGBRamFixedDPIFactor = 0.24f;

    public float OneRamFixedDPIFactor = 0.22f;

    public SceneObject? CanvasObject;

    public Text? restext;

    protected override void OnStart()
    {
        StartTask(Choose());
        TierMessage.Show(CanvasObject, shown: false);
    }

    private IEnumerator<Wait> Choose()
    {
        yield return Wait.Seconds(0.5f);
        TierMessage.Show(CanvasObject, shown: true);
        int memory = World.Device.SystemMemoryMb;
        if (memory > 1500 && memory < 2048)
        {
            TierMessage.Write(restext, memory, TierMessage.Level1);
            World.Rendering.Quality.FixedDpiFactor = TwoGBRamFixedDPIFactor;
        }

        if (memory < 1500)
        {
            TierMessage.Write(restext, memory, TierMessage.Level2);
            World.Rendering.Quality.FixedDpiFactor = OneRamFixedDPIFactor;
        }
    }
}
