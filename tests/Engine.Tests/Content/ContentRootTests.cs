/*
 * Checks which paths the content root accepts, which it refuses and with what reason. The cases
 * cover the path text itself, symbolic links that lead out of the folder, file searches, and how
 * the content folder is found at startup. Tests build real files and links on disk: TempContent
 * owns the content folder, and whatever is created beside it goes into _outside for Dispose to
 * delete. Refusals are matched on part of the message, so rewording a message can break these
 * tests.
 */
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Tests.Scenes;

namespace Hollowmere.Engine.Tests.Content;

public sealed class ContentRootTests : IDisposable
{
    private readonly TempContent _content = new();

    /// <summary>
    /// Folders created outside the content folder, which TempContent does not clean up.
    /// </summary>
    private readonly List<string> _outside = [];

    public void Dispose()
    {
        // The content folder goes first, and with it the links that point into the outside
        // folders.
        _content.Dispose();
        foreach (string folder in _outside)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A folder beside (not inside) the content folder, holding secret.txt, deeper/secret.txt and evil scene files.</summary>
    private string OutsideFolder()
    {
        // A new GUID per call keeps tests that run at the same time apart.
        string folder = Path.Combine(Path.GetTempPath(), "hollowmere-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "deeper"));
        File.WriteAllText(Path.Combine(folder, "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(folder, "deeper", "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(folder, "evil.scene.json"), """{ "format": 1, "objects": [] }""");
        File.WriteAllText(Path.Combine(folder, "evil.template.json"), """{ "format": 1, "objects": [{ "name": "E" }] }""");
        // Recorded here so that callers need not clean up themselves.
        _outside.Add(folder);
        return folder;
    }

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
        // Only the text is judged: the accepted paths name files that this test never creates.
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

        // Deleted before the assertions, so a failing one does not leave the file behind.
        File.Delete(outside);
        Assert.False(resolved);
        Assert.Contains("outside the content folder", problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("ext/secret.txt", "goes through 'ext', a link to a folder outside")]
    [InlineData("ext/deeper/secret.txt", "goes through 'ext'")]
    [InlineData("inner/via/secret.txt", "goes through 'inner/via'")]
    [InlineData("hop/secret.txt", "goes through 'ext'")]
    public void TryResolveFile_LinkedFolderOnTheWay_Refused(string path, string reason)
    {
        string outside = OutsideFolder();
        // Three ways out: a link at the top, a link below a real folder, and a link to another
        // link. The expected reason names the link that actually leaves, so "hop" is reported as
        // 'ext'.
        Directory.CreateSymbolicLink(Path.Combine(_content.Directory, "ext"), outside);
        _content.Write("inner/plain.txt", "ok");
        Directory.CreateSymbolicLink(Path.Combine(_content.Directory, "inner", "via"), outside);

        // A link inside the content folder that leads to a link outside it.
        Directory.CreateSymbolicLink(Path.Combine(_content.Directory, "hop"), "ext");

        bool resolved = _content.Root.TryResolveFile(path, out _, out string? problem);

        Assert.False(resolved);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
        // The real file beside the "via" link must still resolve, so refusing is tied to the link
        // and not to its parent folder.
        Assert.True(_content.Root.TryResolveFile("inner/plain.txt", out _, out _));
    }

    [Fact]
    public void LinkedFolderOutside_AssetsTemplatesAndBuildListScenesDoNotLoadThroughIt()
    {
        string outside = OutsideFolder();
        Directory.CreateSymbolicLink(Path.Combine(_content.Directory, "ext"), outside);
        // The link is reached by three routes: a direct asset load, a template named in a scene,
        // and a scene named in the build list. Each must give the same refusal, so no route may
        // skip the content root's check.
        _content.Write("build.json", """{ "scenes": [{ "name": "Evil", "file": "ext/evil.scene.json" }] }""")
            .Write("scenes/uses.scene.json", """{ "format": 1, "objects": [{ "name": "A", "template": "ext/evil.template.json" }] }""");

        Assert.False(_content.Assets.TryLoad("ext/secret.txt", typeof(TextAsset), null, out _, out string? asset));
        Assert.Contains(_content.Loader.Check("scenes/uses.scene.json"), e => e.Message.Contains("outside the content folder", StringComparison.Ordinal));
        Assert.Contains(Engine.Scenes.Files.BuildListFile.Check(_content.Loader), e => e.Message.Contains("outside the content folder", StringComparison.Ordinal));
        Assert.Contains("outside the content folder", asset, StringComparison.Ordinal);
    }

    [Fact]
    public void FindFiles_LinkedFolders_AreNotFollowed()
    {
        _content.Write("scenes/a.scene.json", "{}").Write("scenes/b.scene.json", "{}");
        // This link leads back to the content folder itself; following it would list the same
        // scenes again under longer paths, without end.
        Directory.CreateSymbolicLink(Path.Combine(_content.Directory, "scenes", "loop"), _content.Directory);
        Directory.CreateSymbolicLink(Path.Combine(_content.Directory, "ext"), OutsideFolder());

        IReadOnlyList<string> found = _content.Root.FindFiles(".scene.json");

        // Compares the whole list, so an extra file found through a link fails, as does a
        // different order.
        Assert.Equal(["scenes/a.scene.json", "scenes/b.scene.json"], found);
    }

    [Fact]
    public void TryResolveFile_LinkThatStaysInside_Resolves()
    {
        _content.Write("sprites/real/icon.png", "png");
        // The target is relative, so it is resolved from the link's own folder, sprites.
        Directory.CreateSymbolicLink(Path.Combine(_content.Directory, "sprites", "alias"), "real");

        // The problem is passed as the assertion's message, so a failure shows why the path was
        // refused.
        Assert.True(_content.Root.TryResolveFile("sprites/alias/icon.png", out string full, out string? problem), problem);
        Assert.EndsWith("icon.png", full, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../contentX/secret.png")]
    [InlineData("sprites/../../contentX/secret.png")]
    public void TryResolveFile_SiblingFolderWithTheSamePrefix_Refused(string path)
    {
        // The window's old check was a string prefix test, which "<root>X/secret.png" passes.
        string sibling = _content.Directory + "X";
        Directory.CreateDirectory(sibling);
        File.WriteAllText(Path.Combine(sibling, "secret.png"), "secret");
        _outside.Add(sibling);

        // The temporary folder has a random name, so contentX in the test data is replaced by the
        // real sibling's name.
        Assert.False(_content.Root.TryResolveFile(path.Replace("contentX", Path.GetFileName(sibling), StringComparison.Ordinal), out _, out string? problem));
        Assert.Contains("leaves the content folder", problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The name is placed inside "fonts/&lt;name&gt;.ttf" before checking. So ".." becomes the odd
    /// but harmless file name "...ttf", which does not exist, and a rooted name produces a double
    /// slash, hence "empty". "../evil" is refused even though it would only climb as far as the
    /// content folder.
    /// </summary>
    [Theory]
    [InlineData("Serif", null)]
    [InlineData("/any/path/evil", "empty")]
    [InlineData("../evil", "leaves the content folder")]
    [InlineData("..", "no file")]
    [InlineData("C:evil", "absolute path")]
    [InlineData("Missing", "no file")]
    public void TryResolveFile_FontNamesAsTheWindowBuildsThem_StayInTheFontsFolder(string name, string? reason)
    {
        // The window asks for "fonts/<name>.ttf"; a rooted name once loaded any .ttf on the disk.
        _content.Write("fonts/Serif.ttf", "font");
        string rooted = OutsideFolder();
        File.WriteAllText(Path.Combine(rooted, "evil.ttf"), "font");

        bool resolved = _content.Root.TryResolveFile($"fonts/{name.Replace("/any/path", rooted, StringComparison.Ordinal)}.ttf", out string full, out string? problem);

        Assert.Equal(reason is null, resolved);
        if (reason is null)
        {
            // The full path is compared, not just the success, to prove the file came from the
            // fonts folder.
            Assert.Equal(Path.Combine(_content.Directory, "fonts", "Serif.ttf"), full);
        }
        else
        {
            Assert.Contains(reason, problem, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Locate_NoOverride_PrefersNextToTheExecutableThenWalksUpFromTheWorkingDirectory()
    {
        // Two candidates: repo/content, reachable by walking up from repo/tests/bin, and
        // app/content, beside the pretended executable.
        _content.Write("repo/content/build.json", "{}").Write("app/content/build.json", "{}").Write("repo/tests/bin/x.txt", "");
        string bin = Path.Combine(_content.Directory, "repo", "tests", "bin");

        ContentRoot? walked = ContentRoot.Locate(null, out _, baseDirectory: bin, workingDirectory: bin);
        // Both candidates are reachable in this call, so the result shows which one takes
        // precedence.
        ContentRoot? nextToExe = ContentRoot.Locate(null, out _, baseDirectory: Path.Combine(_content.Directory, "app"), workingDirectory: bin);
        // A named folder that is missing gives null and a problem text.
        ContentRoot? missing = ContentRoot.Locate(Path.Combine(_content.Directory, "nope"), out string? problem);

        Assert.Equal(Path.Combine(_content.Directory, "repo", "content"), walked?.Directory);
        Assert.Equal(Path.Combine(_content.Directory, "app", "content"), nextToExe?.Directory);
        Assert.Null(missing);
        Assert.Contains("does not exist", problem, StringComparison.Ordinal);
    }
}
