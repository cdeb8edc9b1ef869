/*
 * Prints a trace of the AI test scene instead of judging it. The scene file is loaded straight
 * into a GameTestWorld and run for 5400 frames, with one line of NPC states every sixtieth frame
 * and the first forty log entries at the end. It asserts nothing, so it fails only when something
 * throws, as it does when the content root is not found.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Scenes.Files;
using Xunit.Abstractions;

namespace Hollowmere.Game.Tests.AI;

public sealed class AiTestProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var t = new GameTestWorld();
        ContentRoot root = ContentRoot.Locate(null, out string? problem) ?? throw new InvalidOperationException(problem);
        new SceneFileLoader(GameSetup.CreateComponentRegistry(), new AssetStore(root)).LoadScene(t.World, "scenes/tests/ai_test.scene.json");
        Hollowmere.Game.AI.AI[] npcs = [];
        for (int i = 0; i < 60 * 90; i++)
        {
            t.World.RunFrame(GameTestWorld.Frame);
            if (i % 60 == 0)
            {
                npcs = t.World.FindAll<Hollowmere.Game.AI.AI>().ToArray();
                output.WriteLine($"t={i / 60}: " + string.Join(" | ", npcs.Select(n => $"{n.SceneObject.Name} {n.Transform.Position.X:F1},{n.Transform.Position.Y:F1},{n.Transform.Position.Z:F1} {n.CurrentLoop} link={n.agent?.IsOnOffMeshLink} tgt={n.target?.SceneObject.Name} vis={n.targetVisible} wp={n.curWayPoint?.SceneObject.Name} path={n.agent?.HasPath}")));
            }
        }

        foreach (var e in t.Log.Entries.Take(40))
        {
            output.WriteLine(e.ToString());
        }
    }
}
