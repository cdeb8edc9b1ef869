/*
 * Checks SafeFile's writes on real files, and that StoredSettings reports a restored file once.
 * Two tests listen to static events, so each filters out what other tests raise, collects under a
 * lock and unsubscribes in a finally block. Every test works below its own GUID-named folder,
 * which Dispose deletes if it was created.
 */
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Settings;

namespace Hollowmere.Engine.Tests.Settings;

public sealed class SafeFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hollowmere-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void FirstSave_IntoNewFolders_FlushesEachNewFolderIntoItsParent()
    {
        // On other systems the test ends here and passes without checking anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        // The root is made beforehand, so "hollowmere" and "saves" are the two folders the write
        // has to create.
        Directory.CreateDirectory(_folder);
        string data = Path.Combine(_folder, "hollowmere");
        var flushed = new List<string>();
        void Seen(string folder)
        {
            if (folder.StartsWith(_folder, StringComparison.Ordinal))
            {
                lock (flushed)
                {
                    flushed.Add(folder);
                }
            }
        }

        // The event is static, so a handler left on it would outlive this test and keep receiving
        // other tests' folders.
        SafeFile.FolderFlushed += Seen;
        try
        {
            // The game's first run: the data folder and saves/ do not exist yet.
            SafeFile.WriteAllBytes(Path.Combine(data, "saves", "slot-1.json"), "{}"u8);
        }
        finally
        {
            SafeFile.FolderFlushed -= Seen;
        }

        // Each folder gained one entry: the root got "hollowmere", that got "saves", and "saves"
        // got the file. An unflushed parent could lose its new entry in a power cut.
        Assert.Contains(_folder, flushed);
        Assert.Contains(data, flushed);
        Assert.Contains(Path.Combine(data, "saves"), flushed);
    }

    [Fact]
    public void Write_KeepsThePreviousCopy_AndLeavesNoTemporaryFiles()
    {
        string path = Path.Combine(_folder, "settings.json");
        SafeFile.WriteAllBytes(path, "one"u8);
        SafeFile.WriteAllBytes(path, "two"u8);
        SafeFile.WriteAllBytes(path, "three"u8);

        Assert.Equal("three", File.ReadAllText(path));
        Assert.Equal("two", File.ReadAllText(path + ".bak"));
        // Comparing the whole listing shows that no temporary file remains, and that "one" was
        // dropped once "two" became the copy.
        Assert.Equal(["settings.json", "settings.json.bak"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void DamagedFileRestoredFromItsPreviousCopy_IsReportedForTheScreenOnce()
    {
        string path = Path.Combine(_folder, "settings.json");
        Directory.CreateDirectory(_folder);
        File.WriteAllText(path, "{ damaged");
        // The copy has all three sections, so it parses and can replace the damaged main file.
        File.WriteAllText(path + ".bak", """{ "Ints": { "levelAt": 2 }, "Floats": {}, "Strings": {} }""");
        var raised = new List<DamagedFileNotice>();
        void Seen(DamagedFileNotice notice)
        {
            if (notice.Path == path)
            {
                lock (raised)
                {
                    raised.Add(notice);
                }
            }
        }

        DamagedFiles.SetAside += Seen;
        try
        {
            _ = new StoredSettings(path, new PlatformLog());
        }
        finally
        {
            DamagedFiles.SetAside -= Seen;
        }

        DamagedFileNotice notice = Assert.Single(raised);
        Assert.Equal(DataFileOutcome.RestoredFromPreviousCopy, notice.Outcome);
        Assert.Equal("Your stored progress was damaged and has been set aside; its previous copy was restored.", notice.PlayerText);
        // The damaged original must survive the restore under the name given in the notice.
        Assert.True(File.Exists(notice.KeptAs));
    }
}
