/*
 * Checks how an object pool hands out a fixed number of copies and recovers when one is destroyed.
 * Spawn takes an inactive copy if there is one and otherwise recycles the copy that has been out
 * longest, while Repair fills the empty slots.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Pooling;

namespace Hollowmere.Engine.Tests.Pooling;

public sealed class ObjectPoolTests
{
    [Fact]
    public void Spawn_ReusesInactiveCopies_ThenTheOldest()
    {
        var world = new World { RethrowBehaviourExceptions = true };
        SceneObject template = world.CreateTemplate("Spark");
        var pool = new ObjectPool(world, template, 3);
        Assert.Equal(0, pool.ActiveCount);

        SceneObject a = pool.Spawn(new Vector3(1f, 0f, 0f), Quaternion.Identity);
        SceneObject b = pool.Spawn(new Vector3(2f, 0f, 0f), Quaternion.Identity);
        SceneObject c = pool.Spawn(new Vector3(3f, 0f, 0f), Quaternion.Identity);
        // A set drops duplicates, so a count of 3 proves three different objects.
        Assert.Equal(3, new HashSet<SceneObject>([a, b, c]).Count);
        Assert.Equal(3, pool.ActiveCount);

        // Full: the one handed out longest ago comes back, at its new pose.
        SceneObject d = pool.Spawn(new Vector3(4f, 0f, 0f), Quaternion.Identity);
        Assert.Same(a, d);
        Assert.Equal(4f, d.Transform.Position.X);

        // A copy given back is the next one out.
        Assert.True(pool.Despawn(b));
        Assert.False(b.ActiveSelf);
        Assert.Same(b, pool.Spawn(Vector3.Zero, Quaternion.Identity));
        // An object that the pool did not make is refused with false, not an exception.
        Assert.False(pool.Despawn(world.CreateObject("Stranger")));
    }

    [Fact]
    public void Repair_ReplacesDestroyedCopies_AndSpawnSkipsThem()
    {
        var world = new World { RethrowBehaviourExceptions = true };
        SceneObject prototype = world.CreateObject("Shell");
        var pool = new ObjectPool(world, prototype, 2);
        // Building a pool from a live object must leave that object active.
        Assert.True(prototype.ActiveSelf);
        SceneObject first = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        world.Destroy(first);
        // The slot is read only after a frame has run, once the destruction has taken effect.
        world.RunFrame(0.02f);
        Assert.Null(pool[0]);

        SceneObject second = pool.Spawn(Vector3.One, Quaternion.Identity);
        Assert.NotSame(first, second);
        Assert.True(SceneObject.IsAlive(second));

        pool.Repair();
        Assert.Equal(2, Enumerable.Range(0, pool.Size).Count(i => pool[i] is not null));
        // Slot 0 held the destroyed copy, so this name belongs to its replacement.
        Assert.Equal("Shell", pool[0]!.Name);
    }
}
