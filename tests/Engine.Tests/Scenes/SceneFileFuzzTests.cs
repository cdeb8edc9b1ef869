/*
 * Damages a valid scene or its template at random and loads the result 1500 times. Each round
 * writes both files, builds a new loader and world, and accepts two outcomes: a successful load,
 * or a SceneLoadException with a known cause and an empty scene. Mutate makes the edits, drawing
 * on a list of JSON fragments, and one seeded Random drives all choices, so the sequence of rounds
 * can be repeated. The unmutated pair is loaded first to prove the starting point.
 */
using Hollowmere.Engine.Scenes;
using Hollowmere.Engine.Scenes.Files;

namespace Hollowmere.Engine.Tests.Scenes;

/// <summary>
/// Feeds mutated copies of a good scene and template to the loader: each must load or be refused with a
/// <see cref="SceneLoadException"/>, never crash, hang or leave objects behind.
/// </summary>
public sealed class SceneFileFuzzTests : IDisposable
{
    /// <summary>
    /// The door refers to its own child by path, so edits to a name or to the children can break a
    /// reference as well as the syntax.
    /// </summary>
    private const string Template = """
        { "objects": [{ "name": "Door", "id": "d",
            "components": [{ "type": "Probe", "fields": { "anchor": { "ref": "Door/Leaf" }, "mood": "Calm", "tint": [1, 0, 0] } }],
            "children": [{ "name": "Leaf", "components": [{ "type": "Camera", "fields": { "FieldOfView": 50 } }] }] }] }
        """;

    /// <summary>
    /// The seed mixes many features, such as references by id, path and dot, assets, events, a
    /// template and overrides, so that random edits land in different parts of the reader.
    /// </summary>
    private const string Scene = """
        // fuzz seed
        {
          "format": 1,
          "objects": [
            { "name": "Room", "id": "room", "tag": "Usable", "layer": 3, "position": [0, 1, 2], "rotation": [0, 90, 0],
              "components": [{ "type": "Probe", "enabled": true, "fields": {
                "count": 2, "speed": 1.5, "label": "x", "numbers": [1, 2], "points": [[0, 0, 1]], "senses": ["Sight"],
                "other": { "ref": "#room" }, "peer": { "ref": ".", "component": "Probe", "index": 0 },
                "eye": { "ref": "Door/Leaf", "component": "Camera" }, "note": { "asset": "notes/hint.txt" },
                "spawn": { "asset": "templates/door.template.json" }, "steps": [{ "point": [1, 2, 3] }],
                "onPoke": [{ "target": "Room", "component": "Probe", "operation": "PokeTimes", "argument": { "int": 2 } },
                           { "target": "#room", "operation": "SetActive", "argument": { "bool": true } }] } }],
              "children": [{ "name": "Lamp", "active": false }] },
            { "name": "Door", "template": "templates/door.template.json",
              "overrides": [{ "object": "Leaf", "component": "Camera", "fields": { "NearClip": 0.1 } }] },
          ],
        }
        """;

    /// <summary>
    /// Whole tokens reach past the syntax check more often than random characters do. Some are
    /// unbalanced brackets or comment marks, some are numbers out of range, such as 1e999 for a
    /// double and 99999999999 for an int, and others are names and ids from the seeds, which can
    /// produce duplicates and cycles.
    /// </summary>
    private static readonly string[] s_tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "1e999", "-1", "0.5", "\"#zz\"", "\"ref\"", "\"asset\"", "\"../x.txt\"",
        "\"template\"", "\"templates/door.template.json\"", "\"Probe\"", "\"Camera\"", "\"components\"", "\"children\"", "\"fields\"",
        "\"#room\"", "\".\"", "\"./Lamp\"", "\"index\"", "99999999999", "/*", "*/", "//", "\"\\u0000\"", "\"name\": \"Room\"",
    ];

    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void LoadScene_MutatedFiles_LoadOrAreRefusedCleanly()
    {
        _content.Write("notes/hint.txt", "hint").Write("templates/door.template.json", Template).Write("scenes/fuzz.scene.json", Scene);
        // If the seed itself were refused, nearly all rounds would be refusals and prove little.
        // The two roots are Room and Door.
        Assert.Equal(2, _content.Loader.LoadScene(TempContent.NewWorld(out _), "scenes/fuzz.scene.json").Count);
        // The fixed seed makes a failing round reproducible. Adding or removing any call on this
        // object shifts all the choices after it.
        var random = new Random(20240611);
        int loaded = 0;
        for (int i = 0; i < 1500; i++)
        {
            // About one round in four damages the template. The other file is written back intact,
            // so a round has only one damaged file.
            bool mutateTemplate = random.Next(4) == 0;
            _content.Write("templates/door.template.json", mutateTemplate ? Mutate(Template, random) : Template)
                .Write("scenes/fuzz.scene.json", mutateTemplate ? Scene : Mutate(Scene, random));
            // A new loader and asset store make each round read the files just written, with
            // nothing kept from the round before.
            var loader = new SceneFileLoader(_content.Registry, new Engine.Content.AssetStore(_content.Root));
            World world = TempContent.NewWorld(out _);
            try
            {
                loader.LoadScene(world, "scenes/fuzz.scene.json");
                loaded++;
            }
            catch (SceneLoadException exception)
            {
                // Only SceneLoadException is caught, so any other exception fails the test. This
                // assert also rejects a refusal that merely wraps an unexpected failure.
                Assert.DoesNotContain("unexpected problem", exception.Message, StringComparison.Ordinal);
                Assert.Empty(world.Scenes.Active.Roots);
            }
        }

        // The mutations must leave some files loadable, or the test only ever exercises the syntax check.
        Assert.InRange(loaded, 1, 1499);
    }

    /// <summary>
    /// Applies one to three edits in turn, each to the result of the last. The length check stops
    /// before the text is empty, so there is a valid position to pick.
    /// </summary>
    private static string Mutate(string text, Random random)
    {
        int edits = 1 + random.Next(3);
        for (int e = 0; e < edits && text.Length > 1; e++)
        {
            int at = random.Next(text.Length);
            switch (random.Next(5))
            {
                case 0:
                    // Removes one to eight characters, limited to what is left: asking for 8 with
                    // 3 remaining removes 3.
                    text = text.Remove(at, Math.Min(1 + random.Next(8), text.Length - at));
                    break;
                case 1:
                    text = text.Insert(at, s_tokens[random.Next(s_tokens.Length)]);
                    break;
                case 2:
                    string[] lines = text.Split('\n');
                    int line = random.Next(lines.Length);
                    text = string.Join('\n', lines.Take(line + 1).Append(lines[line]).Concat(lines.Skip(line + 1)));
                    break;
                case 3:
                    // Swap a quoted word for another quoted token, keeping the JSON shape more often than a raw edit.
                    int quote = text.IndexOf('"', at);
                    int end = quote < 0 ? -1 : text.IndexOf('"', quote + 1);
                    // Both positions are -1 when no quote follows, and end alone is -1 when there
                    // is no second quote; either way the text is left unchanged. The first quote
                    // found may close a string, in which case the punctuation up to the next
                    // string is replaced instead.
                    if (end > quote)
                    {
                        string token = s_tokens[random.Next(s_tokens.Length)];
                        // A token that already begins with a quote goes in as it is; others are
                        // wrapped, so null becomes a string.
                        text = string.Concat(text.AsSpan(0, quote), token.StartsWith('"') ? token : $"\"{token}\"", text.AsSpan(end + 1));
                    }

                    break;
                default:
                    // Overwrites one character with printable ASCII, 32 to 126, since the upper
                    // bound is exclusive.
                    text = text.Remove(at, 1).Insert(at, ((char)random.Next(32, 127)).ToString());
                    break;
            }
        }

        return text;
    }
}
