using System.Numerics;

namespace Hollowmere.Engine.Audio;

/// <summary>Distance attenuation and panning of a positional source, as heard from the listener.</summary>
public static class AudioSpatial
{
    /// <summary>
    /// Linear roll-off: 1 up to <paramref name="minDistance"/>, 0 from <paramref name="maxDistance"/> on,
    /// a straight line between. Distances in metres.
    /// </summary>
    public static float LinearRollOff(float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance)
        {
            return 1f;
        }

        if (distance >= maxDistance || maxDistance <= minDistance)
        {
            return 0f;
        }

        return 1f - ((distance - minDistance) / (maxDistance - minDistance));
    }

    /// <summary>
    /// Gain factor and pan (-1 left .. +1 right) of a source at <paramref name="source"/> for a listener at
    /// <paramref name="listener"/> facing along its rotated +Z, with +X to its right. Spatial blend 0 gives
    /// (1, 0), 1 the full positional values, and values between mix linearly.
    /// </summary>
    public static (float Gain, float Pan) Evaluate(Vector3 listener, Quaternion listenerRotation, Vector3 source, float minDistance, float maxDistance, float spatialBlend)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend == 0f)
        {
            return (1f, 0f);
        }

        Vector3 offset = source - listener;
        float distance = offset.Length();
        float attenuation = LinearRollOff(distance, minDistance, maxDistance);
        float pan = 0f;
        if (distance > 1e-4f)
        {
            Vector3 right = Vector3.Transform(Vector3.UnitX, listenerRotation);
            pan = Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f);
        }

        return (1f + ((attenuation - 1f) * blend), pan * blend);
    }
}
