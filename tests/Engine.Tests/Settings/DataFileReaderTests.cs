/*
 * Runs DataFileReader.Read over ten pairings of a main file and its ".bak" copy, and checks the
 * outcome, value, message, write permission and what is left in storage. The theory seeds a
 * FaultyStorage, which wraps a MemoryStorage and throws on reading or setting aside when told to.
 * The reader then works through that wrapper with Parse, which takes text as sound when it begins
 * with "ok:". Seeding bypasses the Writes list, so that list holds only what the reader itself
 * wrote.
 */
using System.Text;
using Hollowmere.Engine.Settings;

namespace Hollowmere.Engine.Tests.Settings;

/// <summary>Every way a data file and its previous copy can be found, and what the reader makes of it.</summary>
public class DataFileReaderTests
{
    public enum Main
    {
        Missing,
        Sound,
        Damaged,
        /// <summary>
        /// The stored text is "torn" here too, but the read throws before it can be seen.
        /// </summary>
        Unreadable,
        /// <summary>
        /// The text can be read but not parsed, and moving it aside throws, so it has to stay under
        /// its own name.
        /// </summary>
        DamagedStuck,
    }

    public enum Copy
    {
        Missing,
        Sound,
        Damaged,
    }

    [Theory]
    [InlineData(Main.Missing, Copy.Missing, DataFileOutcome.Missing, null, true)]
    [InlineData(Main.Sound, Copy.Damaged, DataFileOutcome.Read, "new", true)]
    [InlineData(Main.Damaged, Copy.Sound, DataFileOutcome.RestoredFromPreviousCopy, "old", true)]
    [InlineData(Main.Missing, Copy.Sound, DataFileOutcome.RestoredFromPreviousCopy, "old", true)]
    [InlineData(Main.Damaged, Copy.Damaged, DataFileOutcome.DamagedUsingDefaults, null, true)]
    [InlineData(Main.Damaged, Copy.Missing, DataFileOutcome.DamagedUsingDefaults, null, true)]
    [InlineData(Main.Missing, Copy.Damaged, DataFileOutcome.DamagedUsingDefaults, null, true)]
    [InlineData(Main.Unreadable, Copy.Sound, DataFileOutcome.Unreadable, "old", false)]
    [InlineData(Main.Unreadable, Copy.Missing, DataFileOutcome.Unreadable, null, false)]
    [InlineData(Main.DamagedStuck, Copy.Sound, DataFileOutcome.DamagedNotMoved, "old", false)]
    public void Read_EveryCase_GivesTheSoundestValueAndKeepsEverything(Main main, Copy copy, DataFileOutcome outcome, string? value, bool writable)
    {
        var storage = new FaultyStorage { ReadFails = main == Main.Unreadable, SetAsideFails = main == Main.DamagedStuck };
        if (main != Main.Missing)
        {
            storage.Put("data.json", main == Main.Sound ? "ok:new" : "torn");
        }

        if (copy != Copy.Missing)
        {
            storage.Put("data.json.bak", copy == Copy.Sound ? "ok:old" : "torn too");
        }

        int itemsBefore = storage.Inner.Names.Count;

        DataFileRead<string> read = DataFileReader.Read<string>(storage, "data.json", "test data", Parse);

        Assert.Equal((outcome, value, writable), (read.Outcome, read.Value, read.Writable));
        // A message must be absent for exactly these two outcomes and present for the rest.
        Assert.Equal(outcome is DataFileOutcome.Missing or DataFileOutcome.Read, read.Message is null);
        if (read.Message is not null)
        {
            Assert.StartsWith("Test data ('memory:data.json')", read.Message, StringComparison.Ordinal);
        }

        // Nothing is ever lost: every item is still there, under its name or set aside.
        Assert.True(storage.Inner.Names.Count >= itemsBefore);
        if (main is Main.Damaged or Main.DamagedStuck)
        {
            // A stuck file is still "data.json"; a moved one has a ".damaged-" name. Either way
            // its text must be unchanged.
            Assert.Contains(storage.Inner.Names, n => (n == "data.json" || n.StartsWith("data.json.damaged-", StringComparison.Ordinal)) && storage.Text(n) == "torn");
        }

        if (outcome == DataFileOutcome.RestoredFromPreviousCopy)
        {
            // Restoring also writes the copy back: with "torn" and "ok:old" stored, "data.json"
            // ends as "ok:old".
            Assert.Equal("ok:old", storage.Text("data.json"));
        }

        if (!writable)
        {
            // When the result forbids writing, the reader must not have written either, or it
            // could replace a file it failed to read or move.
            Assert.Empty(storage.Writes);
        }
    }

    private static string? Parse(byte[] bytes, out string? problem)
    {
        string text = Encoding.UTF8.GetString(bytes);
        // "ok:new" gives "new" and no problem; "torn" gives null and a problem.
        problem = text.StartsWith("ok:", StringComparison.Ordinal) ? null : "it is torn";
        return problem is null ? text[3..] : null;
    }

    private sealed class FaultyStorage : IDataStorage
    {
        public MemoryStorage Inner { get; } = new();

        public List<string> Writes { get; } = [];

        public bool ReadFails { get; init; }

        public bool SetAsideFails { get; init; }

        public void Put(string name, string text) => Inner.Write(name, Encoding.UTF8.GetBytes(text));

        public string Text(string name) => Encoding.UTF8.GetString(Inner.Read(name));

        public string Locate(string name) => Inner.Locate(name);

        public bool Exists(string name) => Inner.Exists(name);

        /// <summary>
        /// Only the main name fails, so the ".bak" copy can still supply "old" in the unreadable
        /// case.
        /// </summary>
        public byte[] Read(string name) =>
            ReadFails && name == "data.json" ? throw new UnauthorizedAccessException("permission denied") : Inner.Read(name);

        public void Write(string name, ReadOnlySpan<byte> contents)
        {
            Writes.Add(name);
            Inner.Write(name, contents);
        }

        public string SetAside(string name) => SetAsideFails ? throw new IOException("read-only file system") : Inner.SetAside(name);

        public void Delete(string name) => Inner.Delete(name);

        /// <summary>
        /// Returning itself keeps the faults and the Writes list in force for a subfolder.
        /// </summary>
        public IDataStorage Within(string folder) => this;
    }
}
