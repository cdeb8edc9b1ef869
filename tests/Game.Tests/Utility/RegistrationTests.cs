/*
 * Collects by reflection the public, concrete Behaviour subclasses in CounterManager's namespace
 * and fails if GameComponents.All lacks one, so new behaviours must be added there.
 */
using Hollowmere.Engine;
using Hollowmere.Game.Utility;

namespace Hollowmere.Game.Tests.Utility;

public class RegistrationTests
{
    [Fact]
    public void EveryUtilityBehaviour_IsNameableByScenes()
    {
        IEnumerable<Type> behaviours = typeof(CounterManager).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(CounterManager).Namespace && t.IsPublic && !t.IsAbstract && t.IsSubclassOf(typeof(Behaviour)));
        Assert.Empty(behaviours.Except(GameComponents.All));
    }
}
