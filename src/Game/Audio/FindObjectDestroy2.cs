using Hollowmere.Engine;

namespace Hollowmere.Game.Audio;

/// <summary>Ends a looping ambience: destroys the object named "Surface Exploration LOOP".</summary>
public sealed class FindObjectDestroy2 : Behaviour
{
    public void Enable()
    {
        if (World.FindObject("Surface Exploration LOOP") is { } loop)
        {
            World.Destroy(loop);
        }
    }
}
