/*
 * Checks how many particles an emitter holds over time, and that its randomness repeats and stays
 * its own. Worlds advance by the fixed TestWorld.Frame, so counts can be compared exactly.
 */
using System.Numerics;
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Tests.Core;

namespace Hollowmere.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The 100 second lifetime outlasts the runs here, so nothing expires unless a test shortens
    /// it.
    /// </summary>
    private static ParticleSystem Emitter(World world, int seed = 3)
    {
        ParticleSystem p = world.CreateObject("Emitter").AddComponent<ParticleSystem>();
        p.Seed = seed;
        p.Lifetime = 100f;
        return p;
    }

    /// <summary>
    /// The count is rate times seconds, as in 25 * 0.4 = 10. Parts of a particle owed by one frame
    /// must carry over to the next, or the total falls short.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(25f, 0.4f, 10)]
    [InlineData(7f, 2f, 14)]
    [InlineData(0f, 1f, 0)]
    public void Playing_ForSeconds_EmitsRateTimesSeconds(float rate, float seconds, int expected)
    {
        World world = TestWorld.Create(out _);
        ParticleSystem p = Emitter(world);
        p.EmissionRate = rate;

        world.RunFor(seconds, TestWorld.Frame);

        Assert.Equal(expected, p.ParticleCount);
    }

    [Fact]
    public void Emit_WhileStopped_AddsExactlyThatManyUpToTheCap()
    {
        World world = TestWorld.Create(out _);
        ParticleSystem p = Emitter(world);
        p.Stop();
        p.MaxParticles = 12;

        p.Emit(5);
        world.RunFor(1f, TestWorld.Frame);
        Assert.Equal(5, p.ParticleCount);

        // 5 + 20 would be 25, so the cap cuts it to 12. No frame runs before the check, so Emit
        // must add at once.
        p.Emit(20);
        Assert.Equal(12, p.ParticleCount);
    }

    [Fact]
    public void Particles_PastTheirLifetime_AreRemoved()
    {
        World world = TestWorld.Create(out _);
        ParticleSystem p = Emitter(world);
        p.Stop();
        p.Lifetime = 0.5f;
        p.Emit(8);

        // The checks fall at 0.4 and 0.6 seconds, on either side of the 0.5 second lifetime.
        world.RunFor(0.4f, TestWorld.Frame);
        Assert.Equal(8, p.ParticleCount);
        world.RunFor(0.2f, TestWorld.Frame);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void SameSeed_SameFrames_SameParticles()
    {
        // Builds a new world for each run, so the seed is the only thing that differs.
        static Vector3[] Run(int seed)
        {
            World world = TestWorld.Create(out _);
            ParticleSystem p = Emitter(world, seed);
            p.EmissionRate = 30f;
            p.StartSpeed = 2f;
            p.ConeAngle = 90f;
            p.GravityModifier = 1f;
            world.RunFor(0.5f, TestWorld.Frame);
            return [.. p.Particles.ToArray().Select(q => q.Position)];
        }

        Assert.Equal(Run(11), Run(11));
        Assert.NotEqual(Run(11), Run(12));
    }

    [Fact]
    public void Emission_LeavesTheGameRandomStreamAlone()
    {
        World quiet = TestWorld.Create(out _);
        World busy = TestWorld.Create(out _);
        Emitter(busy).EmissionRate = 100f;

        quiet.RunFor(0.5f, TestWorld.Frame);
        busy.RunFor(0.5f, TestWorld.Frame);

        // Had the emitter drawn from the world's random stream, the busy world would be further
        // along it; the wide range makes a chance match unlikely.
        Assert.Equal(quiet.Random.Range(0, 1_000_000), busy.Random.Range(0, 1_000_000));
    }
}
