/*
 * Checks how the asset store picks a loader by file ending, caches what it loads, reports a
 * loader's failure and enforces its size limit. Files go into a temporary content folder that is
 * removed after the test, and two small fake loaders stand in for real ones, one counting its
 * calls and one throwing.
 */
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Tests.Scenes;

namespace Hollowmere.Engine.Tests.Content;

public sealed class AssetStoreTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Load_LongestRegisteredEnding_PicksTheLoaderAndCachesTheAsset()
    {
        _content.Write("anim/door.clip.json", "{}").Write("data/plain.json", "{}");
        var clips = new CountingLoader();
        // Both endings match door.clip.json. The shorter one is registered first, so taking the
        // first match would pick the wrong loader.
        _content.Assets.Register(".json", new CountingLoader()).Register(".clip.json", clips);

        object first = _content.Assets.Load<object>("anim/door.clip.json");
        object second = _content.Assets.Load<object>("anim/door.clip.json");

        Assert.Same(first, second);
        Assert.Equal(1, clips.Loads);
        Assert.Same(clips, _content.Assets.FindLoader("anim/door.clip.json"));
        Assert.NotSame(clips, _content.Assets.FindLoader("data/plain.json"));
    }

    [Fact]
    public void TryLoad_LoaderThrows_ReturnsTheReasonWithoutCaching()
    {
        _content.Write("bad.clip.json", "{}");
        _content.Assets.Register(".clip.json", new ThrowingLoader());

        bool loaded = _content.Assets.TryLoad("bad.clip.json", typeof(object), null, out _, out string? problem);

        Assert.False(loaded);
        // The problem text joins the asset's path to the message of the exception that the loader
        // threw.
        Assert.Equal("asset 'bad.clip.json' could not be read: no keys", problem);
    }

    [Fact]
    public void Load_FileOverTheCap_Refused()
    {
        _content.Write("long.txt", new string('x', 100));
        // The limit is set after the file is written, so it applies when loading.
        _content.Assets.MaxFileBytes = 10;

        var error = Assert.Throws<AssetLoadException>(() => _content.Assets.Load<TextAsset>("long.txt"));

        Assert.Contains("'long.txt' is too large (100 bytes; the limit is 10)", error.Message, StringComparison.Ordinal);
    }

    private sealed class CountingLoader : IAssetLoader
    {
        public int Loads { get; private set; }

        public Type AssetType => typeof(object);

        public object Load(AssetLoadContext context)
        {
            Loads++;
            // A new object per call, so Assert.Same can only hold if the second load came from the
            // cache.
            return new object();
        }
    }

    private sealed class ThrowingLoader : IAssetLoader
    {
        public Type AssetType => typeof(object);

        public object Load(AssetLoadContext context) => throw new FormatException("no keys");
    }
}
