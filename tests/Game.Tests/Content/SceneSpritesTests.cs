using Hollowmere.Engine;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Tests.Content;

/// <summary>
/// The window draws a missing sprite as a placeholder and only warns, so a mistyped path would ship unnoticed:
/// every picture a build-list scene's UI names, active or not, is a PNG in content/ that loads.
/// </summary>
public sealed class SceneSpritesTests
{
    public static TheoryData<int> BuildIndexes() => BuildListScenesTests.BuildIndexes();

    [Theory]
    [MemberData(nameof(BuildIndexes))]
    public void LoadScene_EveryImageSprite_IsAPngThatLoads(int index)
    {
        SceneSingletons.ResetAll();
        World world = GameSetup.CreateWorld(seed: 1);
        Assert.True(world.Scenes.LoadNow(index));
        ContentRoot root = ContentRoot.Locate(null, out string? problem) ?? throw new InvalidOperationException(problem);
        var assets = new AssetStore(root);

        var images = new List<Image>();
        foreach (SceneObject sceneRoot in world.Scenes.Active.Roots)
        {
            sceneRoot.GetComponentsInChildren(images, includeInactive: true);
        }

        foreach (Image image in images.Where(i => !string.IsNullOrEmpty(i.Sprite)))
        {
            bool loaded = assets.TryLoad(image.Sprite!, typeof(Sprite), null, out object? sprite, out string? why);
            Assert.True(loaded, $"{world.Scenes.Active.Name}: '{image.SceneObject.Name}' names sprite '{image.Sprite}': {why}");
            Assert.IsType<Sprite>(sprite);
        }
    }
}
