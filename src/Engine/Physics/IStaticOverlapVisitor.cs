namespace Hollowmere.Engine.Physics;

/// <summary>
/// Receives the static tree's live leaves that a sphere query reaches, with the collider's world shape and box axes as
/// stored in the tree. Return false to stop the query.
/// </summary>
internal interface IStaticOverlapVisitor
{
    bool Visit(Collider collider, in ShapeData shape, in BoxAxes axes);
}
