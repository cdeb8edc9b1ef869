using Hollowmere.Engine;

namespace Hollowmere.Game.Utility;

/// <summary>Puts <see cref="Player"/> at the world position and rotation of <see cref="NewPosition"/>.</summary>
public class MovePlayerToPosition : Behaviour
{
    public SceneObject? Player;
    public SceneObject? NewPosition;

    public void MoveObject() => Teleport.Copy(NewPosition, Player);
}
