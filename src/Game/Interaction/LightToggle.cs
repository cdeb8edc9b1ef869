using Hollowmere.Engine;

namespace Hollowmere.Game.Interaction;

/// <summary>Keeps <see cref="LightSource"/> active exactly while <see cref="ToggleLight"/> is true, from the scene's start on.</summary>
public class LightToggle : Behaviour
{
    public bool ToggleLight;

    public SceneObject? LightSource;

    protected override void OnStart() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (SceneObject.IsAlive(LightSource) && LightSource.ActiveSelf != ToggleLight)
        {
            LightSource.SetActive(ToggleLight);
        }
    }
}
