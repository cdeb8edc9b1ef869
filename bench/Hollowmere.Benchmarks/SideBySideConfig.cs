using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;

namespace Hollowmere.Benchmarks;

/// <summary>
/// Every benchmark class that sets a target runs its figure beside a plain reference in the same run: one category
/// per figure, the reference marked as the category's baseline, so the ratio column is the figure that counts (the
/// machine is shared and absolute times move with its load). Mean, median and 90th percentile are over iterations,
/// each of which loops over the class's whole set of different inputs.
/// </summary>
internal sealed class SideBySideConfig : ManualConfig
{
    public SideBySideConfig()
    {
        AddColumn(StatisticColumn.Median, StatisticColumn.P90);
        AddLogicalGroupRules(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams);
        WithOption(ConfigOptions.JoinSummary, false);
    }
}
