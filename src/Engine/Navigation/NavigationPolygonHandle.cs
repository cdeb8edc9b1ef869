namespace Hollowmere.Engine.Navigation;

/// <summary>A polygon of one baked <see cref="NavigationMesh"/>; a typed index so it is not confused with other ints.</summary>
public readonly record struct NavigationPolygonHandle(int Index)
{
    public static NavigationPolygonHandle None => new(-1);

    public bool IsValid => Index >= 0;
}
