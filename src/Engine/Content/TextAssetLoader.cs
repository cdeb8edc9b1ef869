namespace Hollowmere.Engine.Content;

/// <summary>Reads ".txt" files as <see cref="TextAsset"/>s.</summary>
public sealed class TextAssetLoader : IAssetLoader
{
    public Type AssetType => typeof(TextAsset);

    public object Load(AssetLoadContext context) => new TextAsset(context.Path, context.ReadAllText());
}
