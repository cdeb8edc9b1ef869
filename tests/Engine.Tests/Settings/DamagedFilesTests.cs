using Hollowmere.Engine.Settings;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Engine.Tests.Settings;

/// <summary>Every file of the player's that is found damaged and set aside is reported for the on-screen notice.</summary>
public sealed class DamagedFilesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hollowmere-damaged-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("settings.json", "Your stored progress was damaged")]
    [InlineData("options.json", "Your options were damaged")]
    public void Load_DamagedFile_ReportsItOnceWithWhereItIsKept(string name, string playerText)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, "{ \"half a file\": ");
        var reports = new List<DamagedFileNotice>();
        void Listen(DamagedFileNotice n)
        {
            // Other tests may set files aside at the same time: only this folder's count.
            if (n.Path.StartsWith(_folder, StringComparison.Ordinal))
            {
                lock (reports)
                {
                    reports.Add(n);
                }
            }
        }

        DamagedFiles.SetAside += Listen;
        try
        {
            if (name == "settings.json")
            {
                _ = new StoredSettings(path, new Logging.PlatformLog());
            }
            else
            {
                _ = new PlayerOptionsFile(path).Load();
            }
        }
        finally
        {
            DamagedFiles.SetAside -= Listen;
        }

        DamagedFileNotice notice = Assert.Single(reports);
        Assert.Equal(path, notice.Path);
        Assert.True(File.Exists(notice.KeptAs), notice.KeptAs);
        Assert.StartsWith(playerText, notice.PlayerText, StringComparison.Ordinal);
    }

    [Fact]
    public void Report_BeforeAnyoneListens_WaitsToBeTakenOnce()
    {
        string path = Path.Combine(_folder, "slot-3.json");

        DamagedFiles.Report(path, path + ".damaged-1");

        // Other tests report too; this one's notice is among the pending ones, and gone once taken.
        Assert.Contains(DamagedFiles.TakePending(), n => n.Path == path);
        Assert.DoesNotContain(DamagedFiles.TakePending(), n => n.Path == path);
        Assert.StartsWith("A saved game was damaged", new DamagedFileNotice(path, "x").PlayerText, StringComparison.Ordinal);
    }
}
