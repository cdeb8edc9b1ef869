namespace Hollowmere.Engine.Scenes;

/// <summary>A scene built by code, for tests, tools and scenes not yet written as files.</summary>
public sealed class CodeScene : ISceneSource
{
    private readonly Action<World> _build;

    public CodeScene(Action<World> build) => _build = build;

    public void Build(World world) => _build(world);
}
