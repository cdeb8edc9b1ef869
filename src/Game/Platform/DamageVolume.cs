using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Platform;

/// <summary>
/// A trigger volume that hurts the player: <see cref="damage"/> hit points on entering (a collapsing floor, a spike
/// pit), and <see cref="damagePerSecond"/> while inside (fire, poison). Only the object tagged "Player" is hurt.
/// </summary>
public sealed class DamageVolume : Behaviour
{
    /// <summary>Hit points taken once on entering.</summary>
    public float damage = 25f;

    /// <summary>Hit points taken per second while inside (per physics step, so the same at any frame rate).</summary>
    public float damagePerSecond;

    protected override void OnTriggerEnter(Collider other)
    {
        if (VitalsOf(other) is { } vitals && damage > 0f)
        {
            vitals.ApplyDamage(damage);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (VitalsOf(other) is { } vitals && damagePerSecond > 0f)
        {
            vitals.ApplyDamage(damagePerSecond * Time.FrameTime);
        }
    }

    private static PlayerVitals? VitalsOf(Collider other) =>
        other.SceneObject.Tag == "Player" ? other.SceneObject.GetComponent<PlayerVitals>() ?? other.SceneObject.GetComponentInParent<PlayerVitals>() : null;
}
