namespace Hollowmere.Game.Flow;

/// <summary>Loads "Tomb" when anything enters.</summary>
public class Level_loading : FixedSceneSwitch
{
    protected override string SceneName => "Tomb";

    protected override bool AsksForInterstitial => false;
}
