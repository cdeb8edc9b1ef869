using Hollowmere.Engine.Content;

namespace Hollowmere.Engine.Scenes.Files;

/// <summary>Builds "<c>.template.json</c>" files into a world's templates (never live objects; copy them with <see cref="World.Instantiate(SceneObject, Transform?)"/>).</summary>
public sealed class TemplateAssetLoader : IAssetLoader
{
    private readonly SceneFileLoader _loader;

    public TemplateAssetLoader(SceneFileLoader loader) => _loader = loader;

    public Type AssetType => typeof(SceneObject);

    public bool NeedsWorld => true;

    public object Load(AssetLoadContext context) => _loader.BuildTemplate(context.World!, context.Path);
}
