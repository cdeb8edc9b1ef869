namespace Hollowmere.Engine.Ui;

/// <summary>Lays out canvases and routes pointer clicks to buttons.</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    internal void Update(float frameTime)
    {
        _ = _world;
        _ = frameTime;
    }
}
