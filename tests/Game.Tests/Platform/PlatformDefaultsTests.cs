using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Tests.Platform;

/// <summary>The player stand-ins' settings the rest of the game relies on, as a new instance has them.</summary>
public class PlatformDefaultsTests
{
    [Theory]
    [InlineData(typeof(PlayerVitals), "BlockReviveReward", false)]
    [InlineData(typeof(PlayerVitals), "deathFadeTime", 1.2f)]
    [InlineData(typeof(PlayerVitals), "OnDie", Defaults.Empty)]
    [InlineData(typeof(ScreenFade), "ReloadScene", true)]
    public void NewStandIn_StartsWithItsDefault(Type component, string field, object expected) =>
        Defaults.AssertNew(component, field, expected);
}
