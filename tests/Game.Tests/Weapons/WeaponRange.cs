using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Platform.Npc;
using Hollowmere.Game.Platform.Weapons;
using Hollowmere.Game.Tests.Platform;
using Hollowmere.Game.Weapons;

namespace Hollowmere.Game.Tests.Weapons;

/// <summary>
/// A player on a large floor facing +Z with the standard weapon kit, every weapon owned. Targets are added by the
/// test; NPC stand-ins report the hits they take through <see cref="RecordingNpc"/>.
/// </summary>
internal sealed class WeaponRange : IDisposable
{
    public WeaponRange(Action<World>? level = null)
    {
        Scene = new PlayerScene(level);
        Scene.Start();
        SceneObject holder = Scene.Vitals.weaponObj!;
        Inventory = WeaponKit.Build(World, holder);
        for (int i = 1; i < Inventory.weaponOrder.Count; i++)
        {
            Inventory.weaponOrder[i]!.GetComponent<WeaponBehavior>()!.haveWeapon = true;
        }

        // Past the first two seconds of the level, when reloads and ready delays start to count.
        Scene.Run(2f);
    }

    public PlayerScene Scene { get; }

    public World World => Scene.World;

    public WeaponInventory Inventory { get; }

    public HitEffects Effects => World.FindFirst<HitEffects>()!;

    public WeaponBehavior Weapon(int number) => Inventory.WeaponAt(number)!;

    /// <summary>Selects a weapon at once and waits out its recovery so it may fire.</summary>
    public WeaponBehavior Hold(int number, float fps = 60f)
    {
        Assert.True(Inventory.SelectWeapon(number, immediate: true));
        Scene.Run(0.8f, fps);
        Assert.False(Inventory.switching);
        return Weapon(number);
    }

    public void HoldFire(int frames) => Scene.Hold(MouseButton.Left, frames);

    public void Tap(InputControl control) => Scene.Tap(control);

    public void Run(float seconds, float fps = 60f) => Scene.Run(seconds, fps);

    /// <summary>A box on the NPC layer with a receiver and a recording handler, centred at <paramref name="center"/>.</summary>
    public static RecordingNpc Npc(World world, Vector3 center, Vector3 size, string tag = "Flesh") => Npc(world, center, size, out _, tag);

    public static RecordingNpc Npc(World world, Vector3 center, Vector3 size, out SceneObject obj, string tag = "Flesh")
    {
        obj = PlayerScene.Box(world, "NPC", center, size, tag);
        obj.Layer = WeaponBehavior.NpcLayer;
        DamageReceiver receiver = obj.AddComponent<DamageReceiver>();
        receiver.hitPoints = receiver.initialHitPoints = 100000f;
        var npc = new RecordingNpc();
        receiver.Handler = npc;
        return npc;
    }

    public void Dispose() => Scene.Dispose();
}

/// <summary>An NPC agent's side of a hit, recorded: every hit's damage and direction.</summary>
internal sealed class RecordingNpc : INpcDamageHandler
{
    public bool Enabled { get; set; } = true;

    public List<NpcDamage> Hits { get; } = [];

    public bool IsNpcEnabled => Enabled;

    public float Total => Hits.Sum(h => h.Damage);

    public void TakeDamage(DamageReceiver receiver, in NpcDamage damage)
    {
        Hits.Add(damage);
        receiver.hitPoints -= damage.Damage;
    }
}
