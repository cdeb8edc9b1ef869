/*
 * Turns the JSON build list into scene entries that load their files later, and reports mistakes
 * as a list instead of stopping at the first. Loading and checking share one private reader, which
 * resolves and reads the file, parses it, then validates entry by entry. Loading throws if that
 * reader found anything and otherwise appends the entries in file order, which fixes their scene
 * indices; checking just returns the findings.
 */
using Hollowmere.Engine.Content;

namespace Hollowmere.Engine.Scenes.Files;

/// <summary>
/// Reads the build list from <c>content/build.json</c>: <c>{"scenes": [{"name": "Menu", "file": "scenes/menu.scene.json", "title": "Hollowmere"}, …]}</c>.
/// The order is the scene index order (the menu first, then the levels); every scene can also be loaded by name. The
/// optional title is what a player reads for the scene (the name stays the designer's and the code's).
/// </summary>
public static class BuildListFile
{
    /// <summary>
    /// Keys are matched exactly, case included. "format" is accepted here, but its value is not
    /// read by this class.
    /// </summary>
    private static readonly string[] s_fileKeys = ["format", "scenes"];
    private static readonly string[] s_sceneKeys = ["name", "file", "title"];

    /// <summary>Reads the build list file; throws <see cref="SceneLoadException"/> naming every problem.</summary>
    public static BuildList Load(SceneFileLoader loader, string path = ContentRoot.BuildFileName)
    {
        var list = new BuildList();
        AddTo(list, loader, path);
        return list;
    }

    /// <summary>Appends the file's scenes to <paramref name="list"/> (after any scenes made in code); all or nothing.</summary>
    public static void AddTo(BuildList list, SceneFileLoader loader, string path = ContentRoot.BuildFileName)
    {
        // Passing the target list lets the reader report names it already holds, so the Add calls
        // below don't throw halfway on a duplicate. Nothing is appended until the whole file has
        // been validated.
        List<(string Name, string File, string? Title)> scenes = Read(loader, path, out IReadOnlyList<SceneFileError> errors, list);
        if (errors.Count > 0)
        {
            throw new SceneLoadException(SceneFileErrors.Format(path, errors));
        }

        foreach ((string name, string file, string? title) in scenes)
        {
            // The scene keeps the path as written in the build list, not the resolved full path.
            list.Add(name, new FileScene(loader, file), title);
        }
    }

    /// <summary>Every problem of the build list file (not of the scenes it names: <see cref="SceneFileLoader.CheckAll"/> does those).</summary>
    public static IReadOnlyList<SceneFileError> Check(SceneFileLoader loader, string path = ContentRoot.BuildFileName)
    {
        // With no existing list, names are compared only within the file, so a clash with a scene
        // made in code shows up only in AddTo.
        Read(loader, path, out IReadOnlyList<SceneFileError> errors, null);
        return errors;
    }

    /// <summary>
    /// Returns only the entries that passed; the result is complete only when found is empty, so
    /// callers must look at that first.
    /// </summary>
    private static List<(string Name, string File, string? Title)> Read(SceneFileLoader loader, string path, out IReadOnlyList<SceneFileError> found, BuildList? existing)
    {
        var errors = new SceneFileErrors(path);
        var scenes = new List<(string Name, string File, string? Title)>();
        // Set before any check so that each early return has its out value; callers depend on this
        // list showing the problems added afterwards.
        found = errors.List;
        if (!loader.Root.TryResolveFile(path, out string fullPath, out string? problem))
        {
            errors.Add(0, "$", problem!);
            return scenes;
        }

        byte[] bytes;
        try
        {
            bytes = AssetStore.ReadCapped(fullPath, path, loader.MaxFileBytes);
        }
        catch (Exception exception) when (exception is AssetLoadException or IOException)
        {
            // A file that can't be read becomes a reported problem; exceptions of other types
            // still reach the caller.
            errors.Add(0, "$", exception.Message);
            return scenes;
        }

        JsonItem? root = JsonTreeReader.Read(bytes, errors);
        if (root is null)
        {
            return scenes;
        }

        if (!root.IsObject || root["scenes"] is not { Kind: JsonItemKind.Array } list)
        {
            errors.Add(root, "the build list is an object with a \"scenes\" list of {\"name\", \"file\"} entries");
            return scenes;
        }

        // An unknown key doesn't end the reading, but it counts as an error, so a misspelt
        // optional key such as "Title" makes a load fail.
        ReportUnknownKeys(root, s_fileKeys, "the build list", errors);
        foreach (JsonItem entry in list.Items)
        {
            if (!entry.IsObject || entry["name"] is not { Kind: JsonItemKind.String } name || entry["file"] is not { Kind: JsonItemKind.String } file)
            {
                errors.Add(entry, $"a build-list entry is {{\"name\": \"…\", \"file\": \"scenes/….scene.json\"}}; found {entry.Describe()}");
                continue;
            }

            ReportUnknownKeys(entry, s_sceneKeys, "a build-list entry", errors);
            string? title = null;
            if (entry["title"] is { } titleItem)
            {
                if (titleItem.Kind != JsonItemKind.String || string.IsNullOrWhiteSpace(titleItem.Text))
                {
                    errors.Add(titleItem, $"a scene's title is the text a player reads for it; found {titleItem.Describe()}");
                    continue;
                }

                title = titleItem.Text;
            }

            // Only entries accepted so far are compared: if the first "A" was dropped for a bad
            // file, a second "A" is not called a duplicate. Without an existing list the last test
            // is null >= 0, which is false.
            if (name.Text!.Length == 0 || scenes.Any(s => s.Name == name.Text) || existing?.IndexOf(name.Text) >= 0)
            {
                errors.Add(name, $"scene names are unique and not empty; \"{name.Text}\" is {(name.Text.Length == 0 ? "empty" : "already in the build list")}");
                continue;
            }

            if (!file.Text!.EndsWith(SceneFileLoader.SceneSuffix, StringComparison.Ordinal))
            {
                errors.Add(file, $"a scene file's name ends with \"{SceneFileLoader.SceneSuffix}\"; '{file.Text}' doesn't");
                continue;
            }

            // Checks only that the path resolves under the loader's root; the scene's contents are
            // not read here.
            if (!loader.Root.TryResolveFile(file.Text, out _, out string? fileProblem))
            {
                errors.Add(file, fileProblem!);
                continue;
            }

            scenes.Add((name.Text, file.Text, title));
        }

        return scenes;
    }

    private static void ReportUnknownKeys(JsonItem item, string[] allowed, string what, SceneFileErrors errors)
    {
        foreach (JsonProperty property in item.Properties)
        {
            if (Array.IndexOf(allowed, property.Name) < 0)
            {
                errors.Add(property.Line, property.Value.Path, $"unknown key '{property.Name}' in {what} (known keys: {string.Join(", ", allowed)})");
            }
        }
    }
}
