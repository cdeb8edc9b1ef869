namespace Hollowmere.Game.Audio;

/// <summary>What an <see cref="audioFader"/> is doing.</summary>
public enum FadeState
{
    None = 0,
    FadingOut = 1,
    FadingIn = 2,
}
