namespace Hollowmere.Engine.Physics;

/// <summary>
/// Receives leaves whose fattened boxes a ray enters, roughly nearest first. <c>Visit</c> returns the new maximum
/// distance along the ray (the given one unchanged to keep going, a smaller one to clip, 0 or less to stop).
/// </summary>
internal interface ITreeRayVisitor
{
    float Visit(int proxy, int item, float maxDistance);
}
