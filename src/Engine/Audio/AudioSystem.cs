namespace Hollowmere.Engine.Audio;

/// <summary>Advances audio sources and drives the audio output.</summary>
public sealed class AudioSystem
{
    private readonly World _world;

    internal AudioSystem(World world) => _world = world;

    internal void Update(float frameTime)
    {
        _ = _world;
        _ = frameTime;
    }
}
