/*
 * Plays the "AI Test" level in worlds built by GameSetup, each with a fixed seed, and checks what
 * its NPCs do over simulated time. Each test resets the scene singletons, creates the world,
 * attaches its log sink or scripted keys and then loads the level, in that order. The two long
 * tests sample the NPCs after each frame and gather what they see in sets and extremes, because a
 * link crossing or a fight may be over long before the asserts run. The companion test instead
 * steers the player and the use key step by step.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Navigation;
using Npc = Hollowmere.Game.AI.AI;

namespace Hollowmere.Game.Tests.AI;

/// <summary>The shipped AI test level: its NPCs patrol, cross links of several kinds and notice the player.</summary>
public sealed class AiTestLevelTests
{
    [Fact]
    public void AiTest_OneMinute_NpcsClimbAndJumpLinksAndNoticeThePlayerWithoutErrors()
    {
        // The game's own world and build list, so a death reloads the level as in play.
        SceneSingletons.ResetAll();
        World world = GameSetup.CreateWorld(seed: 1);
        var log = new CapturedLog();
        // The sink goes in before the level loads, so warnings raised while loading also fail the
        // final check.
        world.Log.AddSink(log);
        world.Scenes.LoadNow("AI Test");
        var areas = new Dictionary<string, HashSet<int>>();
        var kinds = new HashSet<string>();
        bool noticed = false;
        var ladder = world.FindFirst<Hollowmere.Game.AI.AILinkLadder>()!;
        float faced = 0f;

        // Runs 3000 frames, which is fifty seconds at sixty frames a second.
        for (int frame = 0; frame < 60 * 50; frame++)
        {
            world.RunFrame(GameTestWorld.Frame);
            // Looked up anew each frame, because a reference from before a reload would no longer
            // be the player in the level. Without a player, nothing counts as noticing.
            Transform? player = world.FindFirst<Hollowmere.Game.Platform.PlayerWalker>()?.Transform;
            foreach (Npc npc in world.FindAll<Npc>())
            {
                string kind = npc.SceneObject.Name;
                kinds.Add(kind);
                // An area is recorded only while the agent is actually on a link. A kind gets its
                // set at its first crossing, so one that never crosses has no key and the lookup
                // after the loop throws.
                if (npc.agent is { IsOnOffMeshLink: true } agent && agent.CurrentOffMeshLinkData.Link is { } link)
                {
                    (areas.TryGetValue(kind, out HashSet<int>? set) ? set : areas[kind] = []).Add(link.Area);
                }

                noticed |= player is not null && npc.target == player && (npc.targetVisible || npc.heardPlayer);
            }

            // Whoever climbs the ladder turns to face it (its "Facing" looks along +x).
            if (ladder.Climbing && ladder.NPC is { } climber)
            {
                // Turning takes time, so the best value over the climb counts. The dot product is
                // 1 when facing exactly along +x, and the 0.9 demanded below allows about 26
                // degrees of error.
                faced = MathF.Max(faced, System.Numerics.Vector3.Dot(climber.Transform.Forward, System.Numerics.Vector3.UnitX));
            }
        }

        // The first set is the required minimum; NPCs with other names may be present as well.
        Assert.Superset(new HashSet<string> { "Soldier", "Hound", "Monster", "Companion" }, kinds);
        Assert.Contains(NavigationAreas.ClimbHuman, areas["Soldier"]);
        Assert.Contains(NavigationAreas.ClimbNative, areas["Monster"]);
        Assert.Contains(NavigationAreas.JumpHuman, areas["Soldier"]);
        Assert.Contains(NavigationAreas.Jump, areas["Monster"]);
        Assert.True(noticed, "no NPC saw or heard the player");
        Assert.True(faced > 0.9f, $"the climber never faced the ladder ({faced})");
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AiTest_Arena_TheSlabLetsInAWaveAndThreeSidesFight()
    {
        SceneSingletons.ResetAll();
        World world = GameSetup.CreateWorld(seed: 3);
        var log = new CapturedLog();
        world.Log.AddSink(log);
        world.Scenes.LoadNow("AI Test");
        world.RunFrame(GameTestWorld.Frame);
        // Fetched while still inactive and kept, so the checks after the loop look at the same
        // object.
        SceneObject gate = world.FindObject("Arena")!.Transform.Find("Wave Gate")!.SceneObject;
        Assert.False(gate.ActiveSelf);
        world.RunFor(1f, GameTestWorld.Frame);
        Assert.Equal(Hollowmere.Game.Weapons.WeaponKit.Pistol, world.FindFirst<Hollowmere.Game.Platform.Weapons.WeaponInventory>()!.currentWeapon);
        Hollowmere.Game.Platform.PlayerWalker walker = world.FindFirst<Hollowmere.Game.Platform.PlayerWalker>()!;
        // The test never touches the gate itself; moving the player here is what has to activate
        // it.
        walker.Transform.Position = new System.Numerics.Vector3(6.5f, 0.1f, -11f);
        Hollowmere.Game.Platform.PlayerVitals vitals = world.FindFirst<Hollowmere.Game.Platform.PlayerVitals>()!;
        float lowest = vitals.hitPoints;

        // Pairs of the watching NPC's faction and its visible target's faction, with the player
        // entered as 1.
        var fights = new HashSet<(int, int)>();
        int waveSeen = 0;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            world.RunFrame(GameTestWorld.Frame);

            // The player is kept alive (a death would reload the level), but his hurts are counted.
            lowest = Math.Min(lowest, vitals.hitPoints);
            // Because health is refilled each frame, lowest reflects the worst single frame and
            // not a running total: losses of 10 and 15 in two frames, from a maximum of 100, leave
            // it at 85.
            vitals.hitPoints = vitals.maxHitPoints;
            int wave = 0;
            foreach (Npc npc in world.FindAll<Npc>())
            {
                // Counts the wave members present in this frame; waveSeen keeps the highest count,
                // as members may die before the loop ends.
                wave += npc.factionNum == 3 && npc.spawned && npc.SpawnSourceComponent?.SceneObject.Name == "Wave Gate" ? 1 : 0;
                if (npc.TargetAIComponent is { IsDestroyed: false } other && npc.targetVisible)
                {
                    fights.Add((npc.factionNum, other.factionNum));
                }
                else if (npc.target is { } t && t == walker.Transform && npc.targetVisible)
                {
                    fights.Add((npc.factionNum, 1));
                }
            }

            waveSeen = Math.Max(waveSeen, wave);
        }

        Assert.True(gate.ActiveSelf);
        Assert.Equal(3, gate.GetComponent<Hollowmere.Game.Platform.Npc.NpcSpawnSource>()!.SpawnedCount);
        // All three must have spawned, but only two need to be present at once, since one may fall
        // before the last arrives.
        Assert.True(waveSeen >= 2, $"wave seen {waveSeen}");
        Assert.True(lowest < vitals.maxHitPoints, "nobody hurt the player");
        // Faction 3 must both pick a target from another side and be picked by one: (3, 1) meets
        // the first check, (2, 3) the second, and (3, 3) neither.
        Assert.Contains(fights, f => f.Item1 == 3 && f.Item2 != 3);
        Assert.Contains(fights, f => f.Item1 != 3 && f.Item2 == 3);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AiTest_UsingTheCompanion_SheStaysWhereSheStandsThenFollowsAgain()
    {
        SceneSingletons.ResetAll();
        World world = GameSetup.CreateWorld(seed: 2);
        var keys = new ScriptedInputSource();
        world.Input.Source = keys;
        world.Scenes.LoadNow("AI Test");
        Npc companion = world.FindAll<Npc>().Single(n => n.SceneObject.Name == "Companion");
        Hollowmere.Game.Platform.PlayerWalker walker = world.FindFirst<Hollowmere.Game.Platform.PlayerWalker>()!;
        world.RunFor(3f, GameTestWorld.Frame);
        Assert.True(companion.followPlayer);

        // Reads her position on each call, so it also brings the player back after he has walked
        // away. The short run before the key tap lets the look direction settle on a usable
        // target; without one the tap would have nothing to act on.
        void UseHer()
        {
            // Stand a step in front of her, look at her chest, tap the use key.
            System.Numerics.Vector3 her = companion.Transform.Position;
            System.Numerics.Vector3 me = her + new System.Numerics.Vector3(0f, 0.05f, -1.3f);
            walker.Teleport(me, 0f);
            walker.LookControllerComponent!.SetAngles(0f, 20f);
            world.RunFor(0.1f, GameTestWorld.Frame);
            Assert.NotNull(world.FindFirst<Hollowmere.Game.Platform.PlayerVitals>()!.usableTarget);
            keys.Tap(keys.NextFrame, Key.E);
            world.RunFor(0.2f, GameTestWorld.Frame);
        }

        UseHer();
        Assert.False(companion.followPlayer);
        System.Numerics.Vector3 post = companion.startPosition;

        // Walk away: she keeps her post.
        walker.Teleport(post + new System.Numerics.Vector3(8f, 0.05f, 0f), 0f);
        world.RunFor(4f, GameTestWorld.Frame);
        // The player is now 8 m from her post, so following him would take her well outside these
        // 2.5 m, while small shifts on the spot are allowed.
        Assert.True(System.Numerics.Vector3.Distance(companion.Transform.Position, post) < 2.5f);

        UseHer();
        Assert.True(companion.followPlayer);
    }
}
