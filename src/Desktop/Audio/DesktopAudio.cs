using Hollowmere.Engine;
using Hollowmere.Engine.Audio;

namespace Hollowmere.Desktop.Audio;

/// <summary>
/// Connects a world to the sound device at start-up. With a device, voices go to it and the audio clock is the
/// device's; without one (no sound card, a server, CI), the game runs silent after one warning and the audio
/// clock stands still, which game code detects and then times by game time instead.
/// </summary>
internal static class DesktopAudio
{
    /// <summary>Opens the device once (never again in this run); returns the output to dispose at exit, or null when silent.</summary>
    public static RaylibAudioOutput? Attach(World world)
    {
        RaylibAudioOutput? output = RaylibAudioOutput.TryOpen(text => world.Log.Warning(text));
        if (output is null)
        {
            world.Audio.Output = new SilentAudioOutput();
            world.Time.AudioClock = new ManualAudioClock { Stalled = true };
            return null;
        }

        world.Audio.Output = output;
        world.Time.AudioClock = output;
        return output;
    }
}
