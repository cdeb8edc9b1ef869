using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Input;
using Hollowmere.Game.Platform.Npc;

namespace Hollowmere.Game.Examples;

/// <summary>
/// A stand-in gun for the AI test level, on the player: the fire button lets off a shot NPCs can hear (it only
/// makes noise), and the key <see cref="silencerKey"/> screws a silencer on or off. It feeds the registry's
/// <see cref="PlayerNoise"/> exactly as the player's weapons do.
/// </summary>
public sealed class AiTestNoise : Behaviour
{
    public AudioClip? shotSound;
    public AudioClip? silencedSound;
    public bool silenced;
    public Key silencerKey = Key.V;

    /// <summary>Seconds between shots.</summary>
    public float fireInterval = 0.4f;

    private AudioSource? _source;
    private float _lastShot = -10f;

    protected override void OnStart()
    {
        _source = SceneObject.AddComponent<AudioSource>();
        if (FactionRegistry.Of(World) is { } registry)
        {
            registry.Noise.hasCurrentWeapon = true;
            registry.Noise.silentShots = silenced;
        }
    }

    protected override void OnFrame()
    {
        FactionRegistry? registry = FactionRegistry.Of(World);
        if (World.Input.WasPressedThisFrame(silencerKey))
        {
            silenced = !silenced;
            if (registry is not null)
            {
                registry.Noise.silentShots = silenced;
            }
        }

        if (World.Input.WasPressedThisFrame(MouseButton.Left) && Time.Time - _lastShot >= fireInterval)
        {
            _lastShot = Time.Time;
            _source?.PlayOneShot(silenced ? silencedSound : shotSound);
            registry?.Noise.Shot(Time.Time, silenced);
        }
    }
}
