/*
 * Holds FileStorage and MemoryStorage to the same behaviour by running shared theories once for
 * each kind, with Create turning the kind into a storage. A separate theory covers names that only
 * the file storage is asked to refuse. File runs share a folder unique to the test instance, which
 * Dispose removes.
 */
using System.Text;
using Hollowmere.Engine.Settings;

namespace Hollowmere.Engine.Tests.Settings;

/// <summary>One contract for both storages: what the settings, slots and options rely on.</summary>
public sealed class DataStorageTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hollowmere-tests", Guid.NewGuid().ToString("N"));

    public static TheoryData<string> Kinds => new() { "file", "memory" };

    public void Dispose()
    {
        // Memory runs and refused names need not create the folder, and deleting a missing one
        // would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WriteReadSetAsideDelete_BehaveAlike(string kind)
    {
        IDataStorage storage = Create(kind);
        // This is a view into the same store: "slot-1.json" here is "saves/slot-1.json" from the
        // root, as the ".bak" check below relies on.
        IDataStorage saves = storage.Within("saves");

        Assert.False(saves.Exists("slot-1.json"));
        Assert.Throws<FileNotFoundException>(() => saves.Read("slot-1.json"));
        saves.Write("slot-1.json", "first"u8);
        saves.Write("slot-1.json", "second"u8);

        Assert.Equal("second", Encoding.UTF8.GetString(saves.Read("slot-1.json")));
        Assert.Equal("first", Encoding.UTF8.GetString(storage.Read("saves/slot-1.json.bak")));
        // Separators are made alike first, so one expected ending fits both kinds of location.
        Assert.EndsWith(Path.Combine("saves", "slot-1.json"), saves.Locate("slot-1.json").Replace('/', Path.DirectorySeparatorChar), StringComparison.Ordinal);

        string aside = saves.SetAside("slot-1.json");
        Assert.False(saves.Exists("slot-1.json"));
        Assert.Contains("slot-1.json.damaged-", aside, StringComparison.Ordinal);

        saves.Write("slot-2.json", "x"u8);
        saves.Write("slot-2.json", "y"u8);
        saves.Delete("slot-2.json");
        // The second write left "x" in the ".bak", so Delete must remove both items.
        Assert.False(saves.Exists("slot-2.json") || saves.Exists("slot-2.json.bak"));
        saves.Delete("never-written.json");
    }

    [Theory]
    [InlineData("../outside.json")]
    [InlineData("/etc/passwd")]
    [InlineData("saves//slot.json")]
    public void FileStorage_NameOutsideTheRoot_Refused(string name)
    {
        var storage = new FileStorage(_folder);

        Assert.Throws<ArgumentException>(() => storage.Write(name, "x"u8));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void StoredSettings_KeptInEitherStorage_ReadBack(string kind)
    {
        IDataStorage storage = Create(kind);
        var settings = new StoredSettings(storage, StoredSettings.FileName, log: null);
        settings.SetInt("levelAt", 3);

        // A fresh instance can only know the 3 if SetInt stored it without a separate save call.
        Assert.Equal(3, new StoredSettings(storage, StoredSettings.FileName, log: null).GetInt("levelAt"));
    }

    private IDataStorage Create(string kind) => kind == "file" ? new FileStorage(_folder) : new MemoryStorage();
}
