/*
 * Follows a pistol shot from the weapon to the noise record in FactionRegistry that NPCs listen
 * to, with and without a silencer. The registry is created with the range, before the weapon is
 * held.
 */
using Hollowmere.Engine;
using Hollowmere.Game.Platform.Npc;
using Hollowmere.Game.Weapons;

namespace Hollowmere.Game.Tests.Weapons;

public class NpcHearingFeedTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlayerShot_ReachesWhatNpcsHear_SilencedOrNot(bool silencer)
    {
        FactionRegistry? registry = null;
        using var range = new WeaponRange(w => registry = w.CreateObject(FactionRegistry.ManagerName).AddComponent<FactionRegistry>());
        WeaponBehavior pistol = range.Hold(WeaponKit.Pistol);
        if (silencer)
        {
            Assert.True(pistol.IsSuppressed);
            pistol.SuppressedActive = true;
            pistol.UpdateSuppressedState();
        }

        // Lets the record pick up the held weapon first, so that the start time read below is a
        // baseline from before the shot.
        range.Run(0.1f);
        Assert.True(registry!.Noise.hasCurrentWeapon);
        float before = registry.Noise.shootStartTime;

        range.HoldFire(1);
        range.Run(0.2f);
        Assert.Equal(1, pistol.shotsFired);
        Assert.True(registry.Noise.shootStartTime > before, "the shot's time reached the NPCs");
        Assert.Equal(pistol.shootStartTime, registry.Noise.shootStartTime);
        Assert.Equal(silencer, registry.Noise.silentShots);
    }
}
