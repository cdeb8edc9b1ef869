/*
 * Fills an asset store with the engine's loaders, one per file-name ending. RegisterAll is the
 * entry point: text and materials have loader classes of their own, while the other kinds pair an
 * asset type with a delegate in the private Loader. Each delegate takes its path and content from
 * the context it is given and keeps nothing between loads. The animation readers return a result
 * object instead of throwing, so Unwrap turns their failures into the exception that loaders
 * throw.
 */
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Engine.Content;

/// <summary>
/// The engine's own asset kinds, registered on every <see cref="AssetStore"/>: plain text, WAV audio clips, animation
/// clips, animation controllers, Ogg Vorbis audio clips, PNG sprites, fonts and materials. Each engine system that reads a kind of file adds its loader here.
/// </summary>
public static class EngineAssetLoaders
{
    public static void RegisterAll(AssetStore store)
    {
        store.Register(".txt", new TextAssetLoader());
        store.Register(".material.json", new MaterialAssetLoader());
        // The clip is named after the bare file name, so "sounds/door.wav" gives "door"; the full
        // path is passed as well.
        store.Register(".wav", new Loader(typeof(AudioClip), context =>
            WavReader.Read(new MemoryStream(context.ReadAllBytes()), Path.GetFileNameWithoutExtension(context.Path), context.Path)));
        store.Register(".clip.json", new Loader(typeof(AnimationClip), context =>
            Unwrap(AnimationAssets.LoadClip(context.Path, context.ReadAllText()))));
        // A controller refers to clips by path, and these are loaded through the same store. A
        // clip that fails to load becomes a Failure holding its path and problem, so
        // LoadController receives it as a result, not an exception.
        store.Register(".controller.json", new Loader(typeof(AnimationControllerAsset), context =>
            Unwrap(AnimationAssets.LoadController(context.Path, context.ReadAllText(), clipPath =>
                context.Store.TryLoad(clipPath, typeof(AnimationClip), null, out object? clip, out string? problem)
                    ? AnimationAssetResult<AnimationClip>.Success((AnimationClip)clip!)
                    : AnimationAssetResult<AnimationClip>.Failure(new AnimationAssetError(clipPath, null, 0, problem!))))));
        store.Register(".ogg", new Loader(typeof(AudioClip), context =>
            OggVorbisReader.Read(new MemoryStream(context.ReadAllBytes()), Path.GetFileNameWithoutExtension(context.Path), context.Path)));
        store.Register(".png", new Loader(typeof(Sprite), context => PngReader.Read(context.ReadAllBytes(), context.Path)));
        store.Register(".ttf", new Loader(typeof(FontAsset), context => FontReader.Read(context.ReadAllBytes(), context.Path)));
        store.Register(".otf", new Loader(typeof(FontAsset), context => FontReader.Read(context.ReadAllBytes(), context.Path)));
    }

    /// <summary>
    /// A null Asset alone marks failure; the errors are then joined one per line, so a single
    /// exception reports them all.
    /// </summary>
    private static T Unwrap<T>(AnimationAssetResult<T> result)
        where T : class =>
        result.Asset ?? throw new AssetLoadException(string.Join(Environment.NewLine, result.Errors));

    /// <summary>
    /// NeedsWorld keeps its default of false, so these assets are not tied to one world. The
    /// delegate must return an instance of assetType.
    /// </summary>
    private sealed class Loader(Type assetType, Func<AssetLoadContext, object> load) : IAssetLoader
    {
        public Type AssetType => assetType;

        public object Load(AssetLoadContext context) => load(context);
    }
}
