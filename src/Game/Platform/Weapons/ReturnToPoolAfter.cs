using Hollowmere.Engine;

namespace Hollowmere.Game.Platform.Weapons;

/// <summary>Deactivates its pooled object (gives it back to its pool) <see cref="seconds"/> after each activation.</summary>
public sealed class ReturnToPoolAfter : Behaviour
{
    public float seconds = 1f;

    private float _activatedAt;

    protected override void OnEnable() => _activatedAt = Time.Time;

    protected override void OnFrame()
    {
        if (Time.Time - _activatedAt >= seconds)
        {
            SceneObject.SetActive(false);
        }
    }
}
