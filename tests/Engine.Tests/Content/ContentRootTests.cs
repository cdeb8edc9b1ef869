using Hollowmere.Engine.Content;
using Hollowmere.Engine.Tests.Scenes;

namespace Hollowmere.Engine.Tests.Content;

public sealed class ContentRootTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("audio/door.wav", null)]
    [InlineData("a/b.c.json", null)]
    [InlineData("", "empty")]
    [InlineData("../secrets.txt", "leaves the content folder")]
    [InlineData("audio/../../x.wav", "leaves the content folder")]
    [InlineData("/etc/passwd", "absolute path")]
    [InlineData("C:/Windows/win.ini", "absolute path")]
    [InlineData("audio\\door.wav", "backslash")]
    [InlineData("audio//door.wav", "empty, '.' or space-padded")]
    [InlineData("./door.wav", "empty, '.' or space-padded")]
    [InlineData("audio/door.wav\n", "control character")]
    public void CheckPath_Path_AcceptedOrRefusedWithReason(string path, string? reason)
    {
        string? problem = ContentRoot.CheckPath(path);

        if (reason is null)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.Contains(reason, problem, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TryResolveFile_LinkPointingOutside_Refused()
    {
        string outside = Path.Combine(Path.GetTempPath(), "hollowmere-tests", Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(outside, "secret");
        File.CreateSymbolicLink(Path.Combine(_content.Directory, "link.txt"), outside);

        bool resolved = _content.Root.TryResolveFile("link.txt", out _, out string? problem);

        File.Delete(outside);
        Assert.False(resolved);
        Assert.Contains("outside the content folder", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Locate_NoOverride_PrefersNextToTheExecutableThenWalksUpFromTheWorkingDirectory()
    {
        _content.Write("repo/content/build.json", "{}").Write("app/content/build.json", "{}").Write("repo/tests/bin/x.txt", "");
        string bin = Path.Combine(_content.Directory, "repo", "tests", "bin");

        ContentRoot? walked = ContentRoot.Locate(null, out _, baseDirectory: bin, workingDirectory: bin);
        ContentRoot? nextToExe = ContentRoot.Locate(null, out _, baseDirectory: Path.Combine(_content.Directory, "app"), workingDirectory: bin);
        ContentRoot? missing = ContentRoot.Locate(Path.Combine(_content.Directory, "nope"), out string? problem);

        Assert.Equal(Path.Combine(_content.Directory, "repo", "content"), walked?.Directory);
        Assert.Equal(Path.Combine(_content.Directory, "app", "content"), nextToExe?.Directory);
        Assert.Null(missing);
        Assert.Contains("does not exist", problem, StringComparison.Ordinal);
    }
}
