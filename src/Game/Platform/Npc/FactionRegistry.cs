using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Platform.Weapons;
using Hollowmere.Game.Weapons;

namespace Hollowmere.Game.Platform.Npc;

/// <summary>
/// The level's NPC registry, on the object named "NPC Manager": the NPCs in play in the order they registered, the
/// player's references, what can be heard of the player's weapon, and the target search the NPCs' watch loops use.
/// Faction 1 is friendly to the player and hostile to factions 2 and 3; 2 and 3 are hostile to the player and to
/// each other; other faction numbers have no hostile NPCs.
/// </summary>
public sealed class FactionRegistry : Behaviour
{
    /// <summary>Name of the scene object that carries the registry.</summary>
    public const string ManagerName = "NPC Manager";

    /// <summary>The NPCs in play; an NPC appends itself before its first frame. List order breaks ties in the search.</summary>
    public List<AI.AI> Npcs = [];

    /// <summary>The player object; left empty, the object of the level's first <see cref="PlayerWalker"/>.</summary>
    public SceneObject? playerObj;

    public PlayerWalker? PlayerWalkerComponent;

    /// <summary>The player's weapons, whose shots NPCs hear; left empty, the level's first <see cref="WeaponInventory"/>.</summary>
    public WeaponInventory? WeaponInventoryComponent;

    private float _nextInventoryLookup;

    /// <summary>What NPCs can hear of the player's weapon (fed by the player's weapons).</summary>
    public PlayerNoise Noise { get; } = new();

    /// <summary>The registry of the world's "NPC Manager" object, or none.</summary>
    public static FactionRegistry? Of(World world) => world.FindObject(ManagerName)?.GetComponent<FactionRegistry>();

    /// <summary>Whether NPCs of factions <paramref name="a"/> and <paramref name="b"/> fight each other.</summary>
    public static bool IsHostile(int a, int b) => a != b && a is >= 1 and <= 3 && b is >= 1 and <= 3;

    /// <summary>Finds the player's references when they were not set (the player may be created after the registry).</summary>
    public void ResolvePlayer()
    {
        if (!Component.IsAlive(PlayerWalkerComponent))
        {
            PlayerWalkerComponent = SceneObject.IsAlive(playerObj) ? playerObj.GetComponent<PlayerWalker>() : null;
            PlayerWalkerComponent ??= World.FindFirst<PlayerWalker>();
        }

        if (!SceneObject.IsAlive(playerObj) && Component.IsAlive(PlayerWalkerComponent))
        {
            playerObj = PlayerWalkerComponent.SceneObject;
        }
    }

    public void Register(AI.AI npc)
    {
        if (!Npcs.Contains(npc))
        {
            Npcs.Add(npc);
        }
    }

    /// <summary>Removes an NPC from the list (death, destruction); the search no longer offers it.</summary>
    public void Unregister(AI.AI npc) => Npcs.Remove(npc);

    /// <summary>
    /// Looks for the closest target of <paramref name="npc"/> within <paramref name="range"/> metres of
    /// <paramref name="position"/>: the nearest NPC of a hostile faction, or the player when the NPC hunts him or is
    /// hostile to him and he is nearer (a crouching or prone player is found only closer, unless the NPC heard him).
    /// Writes the NPC's target fields; changes nothing when nothing is found.
    /// </summary>
    public void FindClosestTarget(SceneObject npcObj, AI.AI npc, Vector3 position, float range, int faction)
    {
        ResolvePlayer();
        PlayerWalker? walker = Component.IsAlive(PlayerWalkerComponent) ? PlayerWalkerComponent : null;
        CapsuleCollider? capsule = walker?.capsule;
        bool hasPlayer = SceneObject.IsAlive(playerObj) && playerObj.ActiveInHierarchy && capsule is not null;

        float playerDistance = float.PositiveInfinity;
        float playerRange = range;
        if (hasPlayer)
        {
            playerDistance = Vector3.Distance(position, playerObj!.Transform.Position);
            if (!npc.heardPlayer)
            {
                if (walker!.prone)
                {
                    playerRange = range * npc.sneakRangeMod * 0.75f;
                }
                else if (walker.crouched)
                {
                    playerRange = range * npc.sneakRangeMod;
                }
            }
        }

        AI.AI? candidate = null;
        float best = range;
        for (int i = 0; i < Npcs.Count; i++)
        {
            AI.AI other = Npcs[i];
            if (ReferenceEquals(other, npc) || !Component.IsAlive(other) || other.NeutralBehavior || !IsHostile(faction, other.factionNum))
            {
                continue;
            }

            float d = Vector3.Distance(position, other.Transform.Position);
            if (d < range && d < best)
            {
                candidate = other;
                best = d;
            }
        }

        if (hasPlayer && (npc.huntPlayer || (faction != 1 && playerDistance < playerRange && playerDistance < best)))
        {
            npc.target = playerObj!.Transform;
            npc.TargetAIComponent = null;
            npc.targetEyeHeight = capsule!.Height * 0.25f;
            return;
        }

        if (candidate is not null)
        {
            npc.TargetAIComponent = candidate;
            npc.target = candidate.Transform;
            npc.targetEyeHeight = candidate.eyeHeight;
            npc.lastVisibleTargetPosition = candidate.Transform.Position + (candidate.Transform.Up * candidate.eyeHeight);
        }
    }

    /// <summary>Sends every NPC that follows the player to <paramref name="position"/> (a follower move order).</summary>
    public void MoveFollowers(Vector3 position, bool run)
    {
        for (int i = 0; i < Npcs.Count; i++)
        {
            if (Component.IsAlive(Npcs[i]) && Npcs[i].followPlayer)
            {
                Npcs[i].GoToPosition(position, run);
            }
        }
    }

    protected override void OnCreate() => ResolvePlayer();

    // Each frame, what can be heard of the weapon in the player's hands: NPCs read it at their behaviour steps, which
    // come after the frame calls. A level without the player's weapons keeps the facts its own behaviours set.
    protected override void OnFrame()
    {
        if (!Component.IsAlive(WeaponInventoryComponent))
        {
            // Looked for at most once a second: a search of the scene is too dear for every frame.
            if (Time.Time < _nextInventoryLookup)
            {
                return;
            }

            _nextInventoryLookup = Time.Time + 1f;
            WeaponInventoryComponent = World.FindFirst<WeaponInventory>();
            if (WeaponInventoryComponent is null)
            {
                return;
            }
        }

        WeaponBehavior? weapon = WeaponInventoryComponent.CurrentWeaponBehaviorComponent;
        Noise.hasCurrentWeapon = Component.IsAlive(weapon);
        if (weapon is null || !Noise.hasCurrentWeapon)
        {
            return;
        }

        Noise.shootStartTime = weapon.shootStartTime;
        Noise.silentShots = weapon.silentShots;
        Noise.meleeWeapon = weapon.meleeSwingDelay > 0f || weapon.meleeActive;
    }
}
