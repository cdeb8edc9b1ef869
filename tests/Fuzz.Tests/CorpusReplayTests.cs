namespace Hollowmere.Fuzz.Tests;

/// <summary>
/// Replays the fuzzing corpus (fuzz/corpus/TARGET: the seeds and what campaigns kept) and every crashing input found so
/// far (fuzz/crashes/TARGET) through the same targets the fuzzer runs, uninstrumented. A loader that throws anything
/// but its own located error fails here, so a fixed crash stays fixed.
/// </summary>
public sealed class CorpusReplayTests : IClassFixture<CorpusReplayTests.Scratch>
{
    private readonly Scratch _scratch;

    public CorpusReplayTests(Scratch scratch) => _scratch = scratch;

    public static TheoryData<string> Targets => [.. FuzzTargets.All.Keys];

    [Theory]
    [MemberData(nameof(Targets))]
    public void EveryKeptInputIsRefusedOrLoadedWithoutCrashing(string target)
    {
        string fuzz = Path.Combine(RepositoryRoot(), "fuzz");
        string[] inputs = [.. Inputs(Path.Combine(fuzz, "corpus", target)), .. Inputs(Path.Combine(fuzz, "crashes", target))];
        Assert.NotEmpty(inputs);
        var failures = new List<string>();
        foreach (string input in inputs)
        {
            try
            {
                FuzzTargets.All[target](_scratch.Value, File.ReadAllBytes(input));
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                failures.Add($"{Path.GetRelativePath(fuzz, input)}: {exception.GetType().Name}: {exception.Message}{Environment.NewLine}{exception.StackTrace}");
            }
        }

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    [Fact]
    public void EveryTargetHasSeeds()
    {
        string corpus = Path.Combine(RepositoryRoot(), "fuzz", "corpus");
        Assert.Equal(FuzzTargets.All.Keys.Order(StringComparer.Ordinal), Directory.GetDirectories(corpus).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    private static IEnumerable<string> Inputs(string folder) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal) : [];

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "fuzz", "corpus")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("fuzz/corpus not found above the test folder");
    }

    /// <summary>One copy of the content folder for the whole class.</summary>
    public sealed class Scratch : IDisposable
    {
        public FuzzScratch Value { get; } = new();

        public void Dispose() => Value.Dispose();
    }
}
