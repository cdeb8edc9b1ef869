using Hollowmere.Engine;

namespace Hollowmere.Game.Utility;

/// <summary>Puts <see cref="objectToMove"/> at the world position and rotation of <see cref="objectTarget"/>.</summary>
public class TeleportOrMoveObject : Behaviour
{
    public SceneObject? objectToMove;
    public SceneObject? objectTarget;

    public void MoveObject() => Teleport.Copy(objectTarget, objectToMove);
}
