using System.Globalization;
using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Flow;

/// <summary>The level caption: "level N of TOTAL" when the level begins, removed after <see cref="waitTime"/> seconds.</summary>
public class LevelsText : Behaviour
{
    public Text? LevelTextObject;

    /// <summary>total numbers of levels in the game.</summary>
    public string TotalLevels = "20";

    /// <summary>time to destroy this object.</summary>
    public int waitTime = 7;

    protected override void OnStart()
    {
        LevelTextObject = SceneObject.GetComponent<Text>();
        if (LevelTextObject is not null)
        {
            LevelTextObject.Content = "level " + World.Scenes.ActiveIndex.ToString(CultureInfo.InvariantCulture) + " of " + TotalLevels;
        }

        StartTask("WaitForSec", WaitForSec());
    }

    private IEnumerator<Wait> WaitForSec()
    {
        yield return Wait.Seconds(waitTime);
        World.Destroy(SceneObject);
    }
}
