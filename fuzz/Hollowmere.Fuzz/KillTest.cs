using System.Text.Json;
using Hollowmere.Engine;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Settings;
using Hollowmere.Engine.Ui;
using Hollowmere.Game;
using Hollowmere.Game.Platform;

namespace Hollowmere.Fuzz;

/// <summary>
/// The two halves of the kill test (tools/killtest.sh): a writer that saves the stored settings, the options and a
/// save slot round after round through the game's own code, printing each round once all three are written, and a
/// checker that, after the writer was killed, finds every file whole and at the last printed round or the next one.
/// </summary>
public static class KillTest
{
    private const string Pad = "The exit saves to the next level's slot. ";

    /// <summary>Writes rounds <paramref name="from"/>, from + 1, … for ever (or <paramref name="rounds"/> of them) into <paramref name="folder"/>.</summary>
    public static int Write(string folder, int from, int rounds)
    {
        var log = new PlatformLog();
        var settings = new StoredSettings(Path.Combine(folder, StoredSettings.FileName), log);
        var options = new PlayerOptionsFile(Path.Combine(folder, PlayerOptionsFile.FileName));
        var world = new World(1, settings: settings);
        world.Scenes.BuildList = GameSetup.CreateBuildList();
        SaveStore slots = SaveStore.Of(world);
        for (int round = from; rounds <= 0 || round < from + rounds; round++)
        {
            // Sizes change from round to round, so a torn write can't pass for a whole one.
            settings.SetString("round", Round(round));
            if (!options.Save(new PlayerOptions { ResolutionWidth = 640 + round, ResolutionHeight = 360 + (round % 7) }))
            {
                return 1;
            }

            if (!slots.Save(1 + (round % 3)))
            {
                return 1;
            }

            Console.Out.WriteLine($"committed {round}");
            Console.Out.Flush();
        }

        return 0;
    }

    /// <summary>
    /// Checks <paramref name="folder"/> after a kill: <paramref name="committed"/> is the last round printed (-1 for
    /// none), <paramref name="from"/> the first round of the runs so far. Returns the problems found (empty when sound).
    /// </summary>
    public static List<string> Check(string folder, int from, int committed)
    {
        var problems = new List<string>();
        string settingsPath = Path.Combine(folder, StoredSettings.FileName);
        string optionsPath = Path.Combine(folder, PlayerOptionsFile.FileName);

        // First the raw files, before any loader could restore or set anything aside.
        int? settingsRound = RawRound(settingsPath, bytes =>
            JsonDocument.Parse(bytes).RootElement.GetProperty("Strings").GetProperty("round").GetString() is { } text && text.Length > 0
                ? int.Parse(text.AsSpan(0, text.IndexOf(':', StringComparison.Ordinal)), System.Globalization.CultureInfo.InvariantCulture) is int r && text == Round(r) ? r : throw new InvalidDataException("torn text")
                : throw new InvalidDataException("no round"), problems);
        int? optionsRound = RawRound(optionsPath, bytes => JsonDocument.Parse(bytes).RootElement.GetProperty("ResolutionWidth").GetInt32() - 640, problems);
        Expect("settings", settingsRound, from, committed, problems);
        Expect("options", optionsRound, from, committed, problems);

        // Then what the game itself sees: nothing damaged, nothing restored, the same rounds.
        var captured = new CapturedLog();
        var log = new PlatformLog();
        log.AddSink(captured);
        var settings = new StoredSettings(settingsPath, log);
        var warnings = new List<string>();
        PlayerOptions options = new PlayerOptionsFile(optionsPath).Load(warnings.Add);
        var world = new World(1, settings: settings);
        world.Log.AddSink(captured);
        world.Scenes.BuildList = GameSetup.CreateBuildList();
        SaveStore slots = SaveStore.Of(world);
        for (int slot = 1; slot <= 3; slot++)
        {
            if (slots.HasSave(slot) && !slots.Load(slot))
            {
                problems.Add($"save slot {slot} did not load");
            }
        }

        problems.AddRange(captured.Texts.Concat(warnings).Select(text => "the game said: " + text));
        if (settingsRound is { } s && settings.GetString("round") != Round(s))
        {
            problems.Add($"stored settings read as '{settings.GetString("round")}', the file holds round {s}");
        }

        if (optionsRound is { } o && options.ResolutionWidth != 640 + o)
        {
            problems.Add($"options read as width {options.ResolutionWidth}, the file holds round {o}");
        }

        problems.AddRange(CheckRestore(folder, committed));
        return problems;
    }

    /// <summary>
    /// A power cut on a disk that lies about flushing can still tear the newest file: in a copy of the folder, tear
    /// every file that has a previous copy, and the game must restore each from that copy (a round no older than the
    /// one before the last committed), saying so.
    /// </summary>
    private static List<string> CheckRestore(string folder, int committed)
    {
        var problems = new List<string>();
        string copy = folder.TrimEnd(Path.DirectorySeparatorChar) + ".torn";
        if (Directory.Exists(copy))
        {
            Directory.Delete(copy, recursive: true);
        }

        CopyFolder(folder, copy);
        string settingsPath = Path.Combine(copy, StoredSettings.FileName);
        string optionsPath = Path.Combine(copy, PlayerOptionsFile.FileName);
        bool settingsTorn = Tear(settingsPath);
        bool optionsTorn = Tear(optionsPath);
        var slotsTorn = new List<int>();
        for (int slot = 1; slot <= 3; slot++)
        {
            if (Tear(Path.Combine(copy, "saves", $"slot-{slot}.json")))
            {
                slotsTorn.Add(slot);
            }
        }

        var captured = new CapturedLog();
        var log = new PlatformLog();
        log.AddSink(captured);
        var settings = new StoredSettings(settingsPath, log);
        var warnings = new List<string>();
        PlayerOptions options = new PlayerOptionsFile(optionsPath).Load(warnings.Add);
        var world = new World(1, settings: settings);
        world.Log.AddSink(captured);
        world.Scenes.BuildList = GameSetup.CreateBuildList();
        SaveStore slots = SaveStore.Of(world);
        foreach (int slot in slotsTorn)
        {
            if (!slots.Load(slot))
            {
                problems.Add($"torn save slot {slot} was not restored from its previous copy");
            }
        }

        string said = string.Join(" | ", captured.Texts.Concat(warnings));
        if (settingsTorn)
        {
            string text = settings.GetString("round");
            int colon = text.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0 || !int.TryParse(text.AsSpan(0, colon), System.Globalization.CultureInfo.InvariantCulture, out int round) || round < committed - 1 || text != Round(round))
            {
                problems.Add($"torn stored settings were not restored from their previous copy (read '{text[..Math.Min(20, text.Length)]}'); the game said: {said}");
            }
        }

        if (optionsTorn && options.ResolutionWidth - 640 < committed - 1)
        {
            problems.Add($"torn options were not restored from their previous copy (width {options.ResolutionWidth}); the game said: {said}");
        }

        int restored = captured.Texts.Concat(warnings).Count(t => t.Contains("previous copy", StringComparison.Ordinal));
        int torn = (settingsTorn ? 1 : 0) + (optionsTorn ? 1 : 0) + slotsTorn.Count;
        if (restored < torn)
        {
            problems.Add($"{torn} files torn but only {restored} restorations were reported; the game said: {said}");
        }

        Directory.Delete(copy, recursive: true);
        return problems;
    }

    /// <summary>Cuts a file with a previous copy beside it to half its length; false when there is no such pair.</summary>
    private static bool Tear(string path)
    {
        if (!File.Exists(path) || !File.Exists(path + ".bak"))
        {
            return false;
        }

        byte[] bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        return true;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (string sub in Directory.EnumerateDirectories(from))
        {
            CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
        }
    }

    private static string Round(int round) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{round}:") + string.Concat(Enumerable.Repeat(Pad, 1 + (round % 40)));

    private static int? RawRound(string path, Func<byte[], int> read, List<string> problems)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return read(File.ReadAllBytes(path));
        }
        catch (Exception exception) when (exception is JsonException or InvalidDataException or KeyNotFoundException or FormatException or InvalidOperationException)
        {
            problems.Add($"{Path.GetFileName(path)} is not whole: {exception.Message}");
            return null;
        }
    }

    private static void Expect(string what, int? found, int from, int committed, List<string> problems)
    {
        if (found is null)
        {
            if (committed >= from)
            {
                problems.Add($"{what}: the file is missing after round {committed} was committed");
            }

            return;
        }

        // The killed run may have written its next round (or part of the round) before dying.
        if (found != committed && found != committed + 1)
        {
            problems.Add($"{what}: the file holds round {found}; expected {committed} or {committed + 1}");
        }
    }
}
