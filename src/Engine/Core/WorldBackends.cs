using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Device;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Settings;

namespace Hollowmere.Engine;

/// <summary>
/// What a world reaches the outside through, handed to it when it is made: where input comes from, where sound goes
/// and the clock it keeps, where the game's files live, and what opens a link. Any left out is the headless one
/// (no input, silence with a standing clock the game times by game time instead, files in memory, links only
/// recorded), so a test or a headless run passes nothing. A front end passes its own (see <c>src/Desktop/README.md</c>).
/// </summary>
public sealed record WorldBackends
{
    /// <summary>Samples the devices once a frame; null: no input.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Plays voices; null: silence.</summary>
    public IAudioOutput? AudioOutput { get; init; }

    /// <summary>The clock sound plays by (usually the audio output itself); null: a clock the world advances.</summary>
    public IAudioClock? AudioClock { get; init; }

    /// <summary>Where the stored settings, save slots and options live; null: in memory.</summary>
    public IDataStorage? Storage { get; init; }

    /// <summary>Where log lines go besides the world's own log (the console, a test's capture); attached before anything is read.</summary>
    public Logging.ILogSink? LogSink { get; init; }

    /// <summary>Opens links the game asks for; null: they are only recorded in <see cref="DeviceInfo.OpenedUrls"/>.</summary>
    public IUrlOpener? UrlOpener { get; init; }
}
