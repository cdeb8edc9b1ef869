using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Game.Utility;

/// <summary>Sets its object's local scale to (<see cref="X"/>, <see cref="Y"/>, <see cref="Z"/>).</summary>
public class ScaleChanger : Behaviour
{
    public float X = 1f;
    public float Y = 1f;
    public float Z = 1f;
    public bool ActiveOnStart = true;

    public void ChangeScalet() => Transform.LocalScale = new Vector3(X, Y, Z);

    protected override void OnStart()
    {
        if (ActiveOnStart)
        {
            ChangeScalet();
        }
    }
}
