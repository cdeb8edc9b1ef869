using Hollowmere.Engine;

namespace Hollowmere.Game.Platform.Weapons;

/// <summary>Damage to whichever damageable prop an object carries: a falling fruit first, then a breakable, an explosive or a mine.</summary>
public static class PropDamage
{
    /// <summary>Applies <paramref name="damage"/>; returns whether a prop took it.</summary>
    public static bool Apply(SceneObject target, float damage)
    {
        bool took = false;
        if (target.GetComponent<FallingFruit>() is { } fruit)
        {
            fruit.ApplyDamage(damage);
            took = true;
        }

        if (target.GetComponent<BreakableProp>() is { } breakable)
        {
            breakable.ApplyDamage(damage);
            return true;
        }

        if (target.GetComponent<ExplosiveProp>() is { } explosive)
        {
            explosive.ApplyDamage(damage);
            return true;
        }

        if (target.GetComponent<LandMine>() is { } mine)
        {
            mine.ApplyDamage(damage);
            return true;
        }

        return took;
    }
}
