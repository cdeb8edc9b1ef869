namespace Hollowmere.Engine.Navigation;

/// <summary>
/// Names and travel costs of the 32 navigation areas. A cost multiplies the distance travelled in the area,
/// so a cost of 2 makes the path finder treat a metre there as two metres. Costs below 1 are refused so the
/// distance estimate of the path search stays optimistic.
/// </summary>
public sealed class NavigationAreaTable
{
    private readonly string[] _names = new string[NavigationAreas.Count];
    private readonly float[] _costs = new float[NavigationAreas.Count];

    public NavigationAreaTable()
    {
        for (int i = 0; i < NavigationAreas.Count; i++)
        {
            _names[i] = i < NavigationAreas.DefaultNames.Count ? NavigationAreas.DefaultNames[i] : string.Empty;
            _costs[i] = 1f;
        }
    }

    /// <summary>Per-area cost multipliers, indexed by area; read by the path finder.</summary>
    internal float[] Costs => _costs;

    public string GetName(int area) => _names[CheckArea(area)];

    /// <summary>Names a free area (10..31). The ten shared names cannot be changed.</summary>
    public void SetName(int area, string name)
    {
        CheckArea(area);
        if (area < NavigationAreas.DefaultNames.Count)
        {
            throw new ArgumentException($"Navigation area {area} is '{_names[area]}' and cannot be renamed.", nameof(area));
        }

        _names[area] = name ?? string.Empty;
    }

    /// <summary>Index of the area called <paramref name="name"/>, or -1 when no area has that name.</summary>
    public int GetAreaIndex(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        return Array.IndexOf(_names, name);
    }

    public float GetCost(int area) => _costs[CheckArea(area)];

    public void SetCost(int area, float cost)
    {
        CheckArea(area);
        if (!(cost >= 1f) || float.IsInfinity(cost))
        {
            throw new ArgumentOutOfRangeException(nameof(cost), cost, $"Navigation area cost for '{_names[area]}' must be a finite number of at least 1.");
        }

        _costs[area] = cost;
    }

    private static int CheckArea(int area)
    {
        if ((uint)area >= NavigationAreas.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, "Navigation area index must be 0..31.");
        }

        return area;
    }
}
