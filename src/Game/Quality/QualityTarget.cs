namespace Hollowmere.Game.Quality;

/// <summary>
/// The tier choice of <see cref="RamSetQualitySettings"/> without the frame-rate target, where the high tier asks for
/// more than 3700 MB of memory and a shader level above 44.
/// </summary>
public sealed class QualityTarget : RamSetQualitySettings
{
    protected override void BeforeChoice()
    {
    }

    protected override bool IsHigh(int memoryMb) => memoryMb > 3700 && World.Device.ShaderLevel > 44;
}
