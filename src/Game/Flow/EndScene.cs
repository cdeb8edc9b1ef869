namespace Hollowmere.Game.Flow;

/// <summary>Loads "EndScene" when anything enters, then asks for an interstitial.</summary>
public class EndScene : FixedSceneSwitch
{
    protected override string SceneName => "EndScene";
}
