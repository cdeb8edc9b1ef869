using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Platform.Npc;
using Hollowmere.Game.Platform.Weapons;
using Hollowmere.Game.Weapons;

namespace Hollowmere.Benchmarks.Weapons;

/// <summary>
/// The shot path of ten automatic weapons firing into a range of 1,000 static boxes and 20 NPCs (each with a
/// receiver and head, body and leg hit zones): per shot, the spread, the aimed point, the ray, the damage through
/// the hit zone or the prop and the impact effect and bullet mark from their pools. 1,000 different aims (camera
/// poses) are shot in turn by the ten weapons. The reference beside it is the plain closest-hit ray of the same
/// aim; the ratio is the cost of everything a shot does on top of one ray. Target: 0 bytes allocated per shot.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class WeaponShotBenchmarks
{
    private const int Aims = 1000;
    private const int Weapons = 10;

    private World _world = null!;
    private Transform _camera = null!;
    private readonly WeaponBehavior[] _weapons = new WeaponBehavior[Weapons];
    private readonly Vector3[] _positions = new Vector3[Aims];
    private readonly Quaternion[] _rotations = new Quaternion[Aims];
    private int _mask;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(21);
        _world = new World(seed: 21);
        for (int i = 0; i < 1000; i++)
        {
            SceneObject box = _world.CreateObject("Box");
            var size = new Vector3(0.5f + (random.NextSingle() * 2.5f), 0.5f + (random.NextSingle() * 3f), 0.5f + (random.NextSingle() * 2.5f));
            box.Transform.Position = new Vector3((random.NextSingle() * 160f) - 80f, size.Y * 0.5f, (random.NextSingle() * 160f) - 80f);
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.Tau);
            box.AddComponent<BoxCollider>().Size = size;
            if (i % 3 == 0)
            {
                box.AddComponent<BreakableProp>().hitPoints = float.MaxValue;
            }
        }

        var npcs = new Vector3[20];
        for (int i = 0; i < npcs.Length; i++)
        {
            npcs[i] = new Vector3((random.NextSingle() * 40f) - 20f, 0f, (random.NextSingle() * 40f) - 20f);
            MakeNpc(npcs[i]);
        }

        SceneObject eye = _world.CreateObject("Main Camera");
        eye.AddComponent<Camera>().IsMain = true;
        _camera = eye.Transform;
        SceneObject holder = _world.CreateObject("Weapon Holder", _camera);
        _world.CreateObject("Effects").AddComponent<HitEffects>();
        for (int i = 0; i < Weapons; i++)
        {
            SceneObject obj = _world.CreateObject($"Rifle {i}", holder.Transform);
            obj.SetActive(false);
            WeaponBehavior w = obj.AddComponent<WeaponBehavior>();
            w.shotSpread = 0.02f;
            w.damage = 1;
            w.range = 100f;
            w.useTracers = false;
            obj.SetActive(true);
            _weapons[i] = w;
        }

        _mask = _weapons[0].bulletMask;

        // Aims: from random points of the range, half at an NPC's chest or head, half anywhere level-ish.
        for (int i = 0; i < Aims; i++)
        {
            var from = new Vector3((random.NextSingle() * 60f) - 30f, 1.6f, (random.NextSingle() * 60f) - 30f);
            Vector3 to = i % 2 == 0
                ? npcs[random.Next(npcs.Length)] + new Vector3(0f, 1.1f + (random.NextSingle() * 0.6f), 0f)
                : from + new Vector3((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 0.3f) - 0.2f, (random.NextSingle() * 2f) - 1f);
            Vector3 forward = to - from;
            forward = forward.LengthSquared() < 1e-4f ? Vector3.UnitZ : Vector3.Normalize(forward);
            _positions[i] = from;
            _rotations[i] = Hollowmere.Engine.Mathematics.GameMath.LookRotation(forward);
        }

        // Warm up: every pooled effect gets its first activation and every list its size.
        _world.RunFrame(1f / 60f);
        for (int pass = 0; pass < 3; pass++)
        {
            ShotPath();
            RayOnly();
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Aims, Description = "reference: one closest-hit ray per aim")]
    public int RayOnly()
    {
        int hits = 0;
        for (int i = 0; i < Aims; i++)
        {
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, _rotations[i]);
            hits += _world.Physics.Raycast(_positions[i], forward, out _, 100f, _mask, QueryTriggers.Include) ? 1 : 0;
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Aims, Description = "shot: spread, aim, ray, damage, pooled impact and mark")]
    public int ShotPath()
    {
        int applied = 0;
        for (int i = 0; i < Aims; i++)
        {
            _camera.SetPositionAndRotation(_positions[i], _rotations[i]);
            WeaponBehavior weapon = _weapons[i % Weapons];
            int before = weapon.damageApplications;
            weapon.ResolveShot();
            applied += weapon.damageApplications - before;
        }

        return applied;
    }

    private void MakeNpc(Vector3 feet)
    {
        SceneObject npc = _world.CreateObject("NPC");
        npc.Transform.Position = feet;
        npc.Layer = WeaponBehavior.NpcLayer;
        DamageReceiver receiver = npc.AddComponent<DamageReceiver>();
        receiver.hitPoints = receiver.initialHitPoints = float.MaxValue;
        npc.AddComponent<TargetDummy>().respawnTime = 0f;
        Zone(npc, new Vector3(0f, 1.65f, 0f), new Vector3(0.25f, 0.28f, 0.25f), 3f);
        Zone(npc, new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 0.62f, 0.3f), 1f);
        Zone(npc, new Vector3(0f, 0.45f, 0f), new Vector3(0.4f, 0.9f, 0.25f), 0.6f);
    }

    private void Zone(SceneObject npc, Vector3 at, Vector3 size, float multiplier)
    {
        SceneObject zone = _world.CreateObject("Zone", npc.Transform);
        zone.Layer = WeaponBehavior.NpcLayer;
        zone.Tag = "Flesh";
        zone.Transform.LocalPosition = at;
        zone.AddComponent<BoxCollider>().Size = size;
        zone.AddComponent<HitZone>().multiplier = multiplier;
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(StatisticColumn.Median, StatisticColumn.P90);
    }
}
