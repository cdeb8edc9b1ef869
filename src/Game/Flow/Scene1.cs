namespace Hollowmere.Game.Flow;

/// <summary>Loads "Scene2" when anything enters, then asks for an interstitial.</summary>
public class Scene1 : FixedSceneSwitch
{
    protected override string SceneName => "Scene2";
}
