using Hollowmere.Engine;

namespace Hollowmere.Game.Utility;

/// <summary>Removes one component (at the end of the frame) when <see cref="Enable"/> is called.</summary>
public class DestroyComponent : Behaviour
{
    /// <summary>Any component; a transform stands for its whole object.</summary>
    public Component? Component;

    public void Enable()
    {
        if (Engine.Component.IsAlive(Component))
        {
            World.Destroy(Component);
        }
    }
}
