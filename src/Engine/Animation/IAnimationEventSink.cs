namespace Hollowmere.Engine.Animation;

/// <summary>Receives the clip events that playback passes during an update.</summary>
internal interface IAnimationEventSink
{
    void OnAnimationEvent(AnimationClipEvent clipEvent);
}
