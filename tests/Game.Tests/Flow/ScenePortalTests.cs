/*
 * Covers the other ways of changing scene: the portal, the click buttons and the triggers with a
 * fixed destination, plus the caption that names the level. Tests place a component in a scene or
 * straight into the world, fire its trigger or click method, then run frames until the change is
 * due. The portal and ClickScene also go through the SaveStore, whose call list shows what was
 * asked of it and in what order.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Flow;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Tests.Flow;

public class ScenePortalTests
{
    /// <summary>
    /// The spawn name follows the scene after an "@"; an empty name leaves out the "@" as well.
    /// </summary>
    [Theory]
    [InlineData("FPS Player", "change Tomb@FPS Player")]
    [InlineData("", "change Tomb")]
    [InlineData("Gate Spawn", "change Tomb@Gate Spawn")]
    public void Portal_WorksOncePerScene_HandsSceneAndSpawnToTheSaveStore(string spawn, string expected)
    {
        var t = new GameTestWorld(GameTestWorld.FiftyLevels((w, i) =>
        {
            if (i == 6)
            {
                ScenePortalMoveToNextLevel portal = w.CreateObject("Portal").AddComponent<ScenePortalMoveToNextLevel>();
                portal.destinationSceneName = "Tomb";
                portal.spawnpointNameInDestinationScene = spawn;
            }
        }));
        t.World.Scenes.LoadNow(6);
        t.World.RunFrame(GameTestWorld.Frame);
        // The first frame stores the following index, 6 + 1 = 7, while progress stays unwritten
        // until the portal is used. That index does not depend on the destination, which is Tomb.
        Assert.Equal(7, t.World.Settings.GetInt("SceneToLoad"));
        Assert.Equal(0, t.World.Settings.GetInt("levelAt"));
        int used = 0;
        ScenePortalMoveToNextLevel.SPMTNL!.onUsePortal.AddListener(() => used++);

        SceneObject portalObject = ScenePortalMoveToNextLevel.SPMTNL.SceneObject;
        // The crate must not use up the portal's single use; the first player entry does, and the
        // second is ignored although no time has passed.
        portalObject.RaiseTriggerEnter(t.Visitor("Crate"));
        portalObject.RaiseTriggerEnter(t.Visitor("Player"));
        portalObject.RaiseTriggerEnter(t.Visitor("Player"));
        Assert.Equal(1, used);
        Assert.Equal(7, t.World.Settings.GetInt("levelAt"));

        t.Run(0.32f);
        // Comparing the whole list shows that a single request reached the store.
        Assert.Equal([expected], SaveStore.Of(t.World).Calls);
        Assert.Equal("Tomb", t.World.Scenes.ActiveName);
    }

    [Fact]
    public void ClickScene_LoadsTheSlotThenTheScene()
    {
        var t = new GameTestWorld(GameTestWorld.FiftyLevels());
        SaveStore.Of(t.World).Save(3);
        // Slot 3 is filled first so there is a save to load; clearing the list removes that setup
        // call, leaving only what the click causes.
        SaveStore.Of(t.World).Calls.Clear();
        SceneObject loading = t.World.CreateObject("Loading");
        loading.SetActive(false);
        var button = new ClickScene { Loading = loading };
        t.World.CreateObject("Button").AddComponent(button);

        button.LoadSceneOnClick(3);
        Assert.True(loading.ActiveSelf);
        Assert.Equal(["load 3"], SaveStore.Of(t.World).Calls);
        // The click loads the slot and shows the overlay at once, but the scene changes only when
        // a frame runs.
        t.World.RunFrame(GameTestWorld.Frame);
        Assert.Equal(3, t.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void ClickSceneAD_WithoutAds_LoadsHalfASecondAfterTheClick()
    {
        var t = new GameTestWorld(GameTestWorld.FiftyLevels());
        var button = new ClickSceneAD();
        t.World.CreateObject("Button").AddComponent(button);
        t.World.RunFrame(GameTestWorld.Frame);

        button.LoadSceneOnClick(4);
        // 23 frames make 0.46 s, still short of half a second, and three more make 0.52 s. An
        // index of -1 means no scene has been loaded yet.
        t.Run(0.46f);
        Assert.Equal(-1, t.World.Scenes.ActiveIndex);
        t.Run(0.06f);
        Assert.Equal(4, t.World.Scenes.ActiveIndex);
    }

    [Theory]
    [InlineData(typeof(Scene1), "Scene2")]
    [InlineData(typeof(EndScene), "EndScene")]
    [InlineData(typeof(Level_loading), "Tomb")]
    public void FixedNameSwitches_FireForAnyCollider(Type behaviour, string scene)
    {
        var t = new GameTestWorld(GameTestWorld.FiftyLevels());
        SceneObject trigger = t.World.CreateObject("Trigger");
        trigger.AddComponent((Component)Activator.CreateInstance(behaviour)!);
        // A crate is enough, as these triggers do not look at the tag. No frame has run yet, so
        // they must also work before their first step.
        trigger.RaiseTriggerEnter(t.Visitor("Crate"));
        t.World.RunFrame(GameTestWorld.Frame);
        Assert.Equal(scene, t.World.Scenes.ActiveName);
    }

    [Fact]
    public void LevelsText_ShowsLevelOfTotal_AndRemovesItself()
    {
        var t = new GameTestWorld(GameTestWorld.FiftyLevels((w, i) =>
        {
            if (i == 12)
            {
                SceneObject caption = w.CreateObject("Caption");
                caption.AddComponent<Text>();
                caption.AddComponent<LevelsText>();
            }
        }));
        t.World.Scenes.LoadNow(12);
        t.World.RunFrame(GameTestWorld.Frame);
        SceneObject caption = t.World.FindObject("Caption")!;
        // The total of 20 does not follow the build list, which holds fifty levels here.
        Assert.Equal("level 12 of 20", caption.GetComponent<Text>()!.Content);
        // The caption is held in a local so its destroyed state can still be asked for after it
        // has left the world.
        t.Run(7.04f);
        Assert.True(caption.IsDestroyed);
    }
}
