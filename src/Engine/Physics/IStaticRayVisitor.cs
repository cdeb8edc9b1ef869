namespace Hollowmere.Engine.Physics;

/// <summary>
/// Receives the static tree's leaves a ray enters, nearest box first, with the collider's world shape and box axes
/// as stored in the tree. <c>Visit</c> returns the new maximum distance along the ray, like <see cref="ITreeRayVisitor"/>.
/// </summary>
internal interface IStaticRayVisitor
{
    float Visit(Collider collider, in ShapeData shape, in BoxAxes axes, float maxDistance);
}
