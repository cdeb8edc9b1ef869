namespace Hollowmere.Engine.Physics;

/// <summary>Receives the leaves whose fattened boxes overlap a query box. Return false to stop the query.</summary>
internal interface ITreeOverlapVisitor
{
    bool Visit(int proxy, int item);
}
