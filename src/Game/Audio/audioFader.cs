/*
 * Changes the clip on one audio source through a small state machine that OnFrame steps. Fade
 * stores the request, then either starts lowering the volume or, when nothing is playing, calls
 * SwitchToNextClip at once. OnFrame moves the volume and makes the switch when the old clip is
 * quiet enough, after which the new clip rises. Enabling and disabling the fader also switches the
 * source itself, which is looked up once at creation.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;

namespace Hollowmere.Game.Audio;

/// <summary>
/// Cross-fades the audio source on its object: <see cref="Fade"/> lowers the playing clip to
/// <see cref="FadeOutThreshold"/>, then switches to the new clip and raises it to its volume, at
/// <see cref="FadeSpeed"/> volume units per second. A fader enabled without a fade stays silent.
/// </summary>
public sealed class audioFader : Behaviour
{
    public float FadeOutThreshold = 0.05f;

    /// <summary>Volume units per second.</summary>
    public float FadeSpeed = 0.05f;

    private AudioSource? audioSource;
    private FadeState fadeState;
    private AudioClip? nextClip;
    private bool nextClipLoop;
    /// <summary>
    /// Target of the fade-in, kept after it ends so that re-enabling the fader aims for it again.
    /// It is 0 until the first accepted Fade.
    /// </summary>
    private float nextClipVolume;

    public AudioClip? Clip => audioSource?.Clip;

    public bool IsPlaying => audioSource?.IsPlaying ?? false;

    public bool Loop => audioSource?.Loop ?? false;

    public float Volume => audioSource?.Volume ?? 0f;

    /// <summary>The fade under way.</summary>
    public FadeState State => fadeState;

    protected override void OnCreate()
    {
        audioSource = SceneObject.GetComponent<AudioSource>();
        if (audioSource is not null)
        {
            audioSource.Volume = 0f;
        }
    }

    protected override void OnEnable()
    {
        if (audioSource is not null)
        {
            audioSource.Enabled = true;
        }

        Play();
    }

    protected override void OnDisable()
    {
        if (audioSource is not null)
        {
            audioSource.Enabled = false;
        }

        Stop();
    }

    public void Fade(AudioClip? clip, float volume, bool loop)
    {
        // Asking for the clip already on the source changes nothing, not even its volume or
        // looping.
        if (audioSource is null || clip is null || clip == audioSource.Clip)
        {
            return;
        }

        nextClip = clip;
        nextClipVolume = volume;
        nextClipLoop = loop;
        if (audioSource.Enabled && audioSource.IsPlaying)
        {
            // A further Fade during the fade-out only replaces the stored request, so the latest
            // clip is the one switched to.
            fadeState = FadeState.FadingOut;
        }
        else
        {
            SwitchToNextClip();
        }
    }

    public void Play()
    {
        fadeState = FadeState.FadingIn;
        audioSource?.Play();
    }

    public void Stop()
    {
        audioSource?.Stop();
        fadeState = FadeState.None;
    }

    protected override void OnFrame()
    {
        if (audioSource is not { Enabled: true })
        {
            return;
        }

        // At 0.05 units per second, going from 0.5 down to 0.05 takes about 9 seconds.
        float step = FadeSpeed * Time.FrameTime;
        switch (fadeState)
        {
            case FadeState.FadingIn:
                // Only ever raises the volume: one already at or above the target stays there and
                // the fade ends. The last step can overshoot slightly.
                if (audioSource.Volume < nextClipVolume)
                {
                    audioSource.Volume += step;
                }
                else
                {
                    fadeState = FadeState.None;
                }

                break;
            case FadeState.FadingOut:
                if (audioSource.Volume > FadeOutThreshold)
                {
                    audioSource.Volume -= step;
                }
                else
                {
                    SwitchToNextClip();
                }

                break;
        }
    }

    private void SwitchToNextClip()
    {
        if (audioSource is null)
        {
            return;
        }

        audioSource.Clip = nextClip;
        audioSource.Loop = nextClipLoop;
        fadeState = FadeState.FadingIn;
        // A disabled source keeps the new clip without playing it; OnEnable starts it later.
        if (audioSource.Enabled)
        {
            audioSource.Play();
        }
    }
}
