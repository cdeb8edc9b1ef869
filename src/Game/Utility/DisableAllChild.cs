using Hollowmere.Engine;

namespace Hollowmere.Game.Utility;

/// <summary>
/// When the scene starts, switches off the own active flag of every direct child. Grandchildren keep their own flags
/// (they are inactive in the hierarchy through their parent and come back with it).
/// </summary>
public class DisableAllChild : Behaviour
{
    protected override void OnStart()
    {
        foreach (Transform child in Transform.Children)
        {
            child.SceneObject.SetActive(false);
        }
    }
}
