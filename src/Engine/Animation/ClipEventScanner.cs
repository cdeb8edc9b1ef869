namespace Hollowmere.Engine.Animation;

/// <summary>Finds the events a playback passes between two play times.</summary>
internal static class ClipEventScanner
{
    // A huge frame on a short looping clip must not fire its events hundreds of times.
    private const int MaxCyclesPerScan = 4;

    /// <summary>
    /// Reports events at play times in (from, to], or [from, to] when <paramref name="includeStart"/> (a state just
    /// entered fires its time-0 events). Play times are unwrapped seconds since the playback started; only forward
    /// playback fires events.
    /// </summary>
    public static void Scan(AnimationClip clip, float from, float to, bool includeStart, IAnimationEventSink sink)
    {
        int count = clip.EventCount;
        if (count == 0 || !(to >= from) || (to == from && !includeStart))
        {
            return;
        }

        float length = clip.Length;
        int firstCycle = 0;
        int lastCycle = 0;
        if (clip.Loop)
        {
            firstCycle = (int)MathF.Floor(MathF.Max(from, 0f) / length);
            lastCycle = (int)MathF.Min(MathF.Floor(to / length), firstCycle + MaxCyclesPerScan);
        }

        for (int cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            float cycleStart = cycle * length;
            for (int i = 0; i < count; i++)
            {
                AnimationClipEvent e = clip.EventAt(i);
                float at = cycleStart + e.Time;
                if ((at > from || (includeStart && at >= from)) && at <= to)
                {
                    sink.OnAnimationEvent(e);
                }
            }
        }
    }
}
