using Hollowmere.Engine;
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
        world.Log.AddSink(log);
        world.Scenes.LoadNow("AI Test");
        var areas = new Dictionary<string, HashSet<int>>();
        var kinds = new HashSet<string>();
        bool noticed = false;


        for (int frame = 0; frame < 60 * 50; frame++)
        {
            world.RunFrame(GameTestWorld.Frame);
            Transform? player = world.FindFirst<Hollowmere.Game.Platform.PlayerWalker>()?.Transform;
            foreach (Npc npc in world.FindAll<Npc>())
            {
                string kind = npc.SceneObject.Name;
                kinds.Add(kind);
                if (npc.agent is { IsOnOffMeshLink: true } agent && agent.CurrentOffMeshLinkData.Link is { } link)
                {
                    (areas.TryGetValue(kind, out HashSet<int>? set) ? set : areas[kind] = []).Add(link.Area);
                }

                noticed |= player is not null && npc.target == player && (npc.targetVisible || npc.heardPlayer);
            }
        }

        Assert.Superset(new HashSet<string> { "Soldier", "Hound", "Monster", "Companion" }, kinds);
        Assert.Contains(NavigationAreas.ClimbHuman, areas["Soldier"]);
        Assert.Contains(NavigationAreas.ClimbNative, areas["Monster"]);
        Assert.Contains(NavigationAreas.JumpHuman, areas["Soldier"]);
        Assert.Contains(NavigationAreas.Jump, areas["Monster"]);
        Assert.True(noticed, "no NPC saw or heard the player");
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
