using Hollowmere.Engine;
using Hollowmere.Engine.Audio;

namespace Hollowmere.Game.Audio;

/// <summary>
/// A shuffled rotation of music pieces through the <see cref="audioFader"/> on its object: when nothing plays it
/// fades in a random piece other than the one heard last (kept at position 0), so no piece plays twice in a row.
/// Needs at least two pieces.
/// </summary>
public sealed class musicPlayer : Behaviour
{
    public List<AudioClip?> musicLoops = [];

    private audioFader? fader;

    public float musicvolume = 0.5f;

    protected override void OnCreate() => fader = SceneObject.GetComponent<audioFader>();

    protected override void OnFrame()
    {
        if (fader is null || fader.IsPlaying || musicLoops.Count < 2)
        {
            return;
        }

        int a = World.Random.Range(1, musicLoops.Count);
        fader.Fade(musicLoops[a], musicvolume, loop: false);
        musicLoops[a] = musicLoops[0];
        musicLoops[0] = fader.Clip;
    }
}
