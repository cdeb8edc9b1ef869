using Hollowmere.Engine;

namespace Hollowmere.Game.Utility;

/// <summary>On <see cref="Enable"/>, destroys the first active scene object named exactly <see cref="Name"/>, if there is one.</summary>
public class FindObjectDestroy : Behaviour
{
    public string Name = "obj";

    public void Enable()
    {
        SceneObject? found = World.FindObject(Name ?? string.Empty);
        if (found is not null)
        {
            World.Destroy(found);
        }
    }
}
