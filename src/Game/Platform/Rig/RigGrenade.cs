using Hollowmere.Engine;

namespace Hollowmere.Game.Platform.Rig;

/// <summary>A thrown grenade of the simpler rig: after <see cref="fuseTime"/> it leaves a copy of <see cref="blast"/> where it lies and is gone.</summary>
public sealed class RigGrenade : Behaviour
{
    public float fuseTime = 2f;
    public SceneObject? blast;

    private float _thrownAt;

    protected override void OnEnable() => _thrownAt = Time.Time;

    protected override void OnFrame()
    {
        if (Time.Time - _thrownAt < fuseTime)
        {
            return;
        }

        if (blast is { } template && SceneObject.IsAlive(template))
        {
            World.Instantiate(template, Transform.Position, System.Numerics.Quaternion.Identity).SetActive(true);
        }

        Enabled = false;
        World.Destroy(SceneObject);
    }
}
