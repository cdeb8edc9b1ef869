/*
 * Checks the quest-chain analysis, which works out from a loaded scene which uses open the way to
 * the exit, and in what order. The tests load a vault fixture, sometimes change its objects or
 * components, then call QuestChainChecker.Check and compare its steps and warnings; they run no
 * frames themselves. Changes have to be made before that call to count. The build list test goes
 * through LevelChecker instead, which gives one result per scene.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Flow;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Playthrough.Tests;

public class QuestChainCheckerTests
{
    [Fact]
    public void Vault_KeyOpensLockOpensDoor_ExitReachableInThatOrder()
    {
        var world = Repo.World(Repo.Fixtures);
        world.Scenes.LoadNow("Vault");

        LevelCheck check = QuestChainChecker.Check(world, "Vault");

        Assert.False(check.HasWarnings, string.Join("\n", check.Warnings));
        Assert.True(check.ExitReachable);
        // The whole list is compared, so an extra, missing or reordered step fails the test too.
        Assert.Equal(["use 'Key'", "use 'Lock'", "'Vault Door' opens", "walk into the exit 'Exit'"], check.Steps);
    }

    [Fact]
    public void VaultWithoutKey_LockNeverUsable_WarnsThatTheExitIsBehindTheDoor()
    {
        var world = Repo.World(Repo.Fixtures);
        world.Scenes.LoadNow("Vault Broken");

        LevelCheck check = QuestChainChecker.Check(world, "Vault Broken");

        // Assert.Single fails on none or several and returns the one warning, so the three texts
        // below must stand in the same message: what is unreachable, which door blocks it and
        // which lock holds.
        string warning = Assert.Single(check.Warnings);
        Assert.Contains("the exit cannot be reached by any order of uses", warning, StringComparison.Ordinal);
        Assert.Contains("'Exit' behind the closed 'Vault Door'", warning, StringComparison.Ordinal);
        Assert.Contains("'Lock' stays locked", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case gives the vault another way out, or another way to open its door. Only the named
    /// step has to appear; the other steps are not pinned.
    /// </summary>
    [Theory]
    [InlineData("scene switch", "walk into the exit 'Exit'")]
    [InlineData("exit relay", "use of 'Key' fires the exit 'Exit'")]
    [InlineData("portal relay", "use of 'Key' fires the portal 'Exit'")]
    [InlineData("usable door leaf", "'Vault Door' opens")]
    public void Vault_OtherWaysOut_ExitReachable(string variant, string step)
    {
        var world = Repo.World(Repo.Fixtures);
        world.Scenes.LoadNow("Vault");
        SceneObject exit = world.FindObject("Exit")!;
        SceneObject key = world.FindObject("Key")!;
        switch (variant)
        {
            case "scene switch":
                // With the usual exit component off, only the EndScene added next can make 'Exit'
                // a way out.
                exit.GetComponent<MoveToNextLevelFULL>()!.Enabled = false;
                exit.AddComponent<EndScene>();
                break;
            case "exit relay":
                // The exit keeps its own component here; the relay on the key is what has to be
                // found firing it.
                key.AddComponent<OnLoadMTNLF>();
                break;
            case "portal relay":
                // This route needs both ends: a portal on the exit and a relay on the key that
                // fires it.
                exit.GetComponent<MoveToNextLevelFULL>()!.Enabled = false;
                exit.AddComponent<ScenePortalMoveToNextLevel>();
                key.AddComponent<OnLoadScenePortal>();
                break;
            default:
                // No key: the door is opened by using its own leaf, from the side it stands on.
                key.SetActive(false);
                world.FindObject("Leaf")!.Tag = "Usable";
                break;
        }

        LevelCheck check = QuestChainChecker.Check(world, "Vault");

        Assert.False(check.HasWarnings, string.Join("\n", check.Warnings));
        Assert.Contains(step, check.Steps);
    }

    /// <summary>A behaviour the checker has never heard of takes part by describing itself: here a crowbar that forces the door.</summary>
    [Fact]
    public void Vault_NewBehaviourDescribingItsUse_FollowedLikeTheShippedOnes()
    {
        var world = Repo.World(Repo.Fixtures);
        world.Scenes.LoadNow("Vault");
        SceneObject key = world.FindObject("Key")!;
        key.SetActive(false);
        SceneObject crowbar = world.CreateObject("Crowbar");
        // Standing where the key stood, the crowbar does not depend on some other spot being
        // reachable.
        crowbar.Transform.Position = key.Transform.Position;
        crowbar.Tag = "Usable";
        crowbar.AddComponent<BoxCollider>().IsTrigger = true;
        crowbar.AddComponent<Crowbar>().door = world.FindObject("Vault Door")!.GetComponent<DoorScriptFX>();

        LevelCheck check = QuestChainChecker.Check(world, "Vault");

        Assert.False(check.HasWarnings, string.Join("\n", check.Warnings));
        // No 'Lock' step comes between, because one use both unlocks and opens the door.
        Assert.Equal(["use 'Crowbar'", "'Vault Door' opens", "walk into the exit 'Exit'"], check.Steps);
    }

    [Fact]
    public void BuildList_SceneWithoutPlayer_IsNotALevelAndNotWarned()
    {
        var world = Repo.World(Repo.Fixtures);

        List<LevelCheck> checks = LevelChecker.CheckBuildList(world);

        LevelCheck beyond = checks.Single(c => c.Scene == "Beyond");
        Assert.False(beyond.IsLevel || beyond.HasWarnings);
        // The list must match exactly, so a warning on another fixture scene fails the test as
        // well.
        Assert.Equal(["Vault Broken"], checks.Where(c => c.HasWarnings).Select(c => c.Scene));
    }

    /// <summary>Forces a locked door open when used.</summary>
    private sealed class Crowbar : Behaviour, IQuestChainPart
    {
        public DoorScriptFX? door;

        void IQuestChainPart.DescribeUse(IQuestChain chain)
        {
            // The unlock is declared before the opening, since the door starts locked. Unlock is
            // handed the field even when it is null; Open is reached only with a door.
            chain.Unlock(door);
            if (door is not null)
            {
                chain.Open(door);
            }
        }
    }
}
