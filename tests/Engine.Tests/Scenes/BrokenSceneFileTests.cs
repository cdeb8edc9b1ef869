/*
 * Checks how the scene loader refuses bad files. The table of cases pairs a file's text with the
 * line and message fragment expected, and one theory runs each case through both LoadScene, which
 * throws, and Check, which returns a list of errors; the two must agree. Separate tests cover
 * several errors in one file, the size cap and a missing file. Each test instance has its own
 * temporary content folder, filled by the constructor with the notes and templates that the cases
 * refer to.
 */
using Hollowmere.Engine.Scenes;
using Hollowmere.Engine.Scenes.Files;

namespace Hollowmere.Engine.Tests.Scenes;

/// <summary>Each broken file is refused with its own message and line, and leaves nothing behind in the world.</summary>
public sealed class BrokenSceneFileTests : IDisposable
{
    /// <summary>
    /// Every case overwrites this one path. Inside the class the plain name File means this
    /// constant, so the System.IO type of that name would have to be qualified.
    /// </summary>
    private const string File = "scenes/broken.scene.json";
    private readonly TempContent _content = new();

    /// <summary>
    /// xUnit creates a new instance for each case, so this runs again before each one and no case
    /// sees files left by another. The files here are valid JSON with a purpose: templates a and b
    /// name each other to form a cycle, two has one root too many, plain is a sound base for
    /// override cases, and hint.txt is in lower case so that a reference to Hint.txt differs only
    /// by its capital.
    /// </summary>
    public BrokenSceneFileTests()
    {
        _content.Write("notes/hint.txt", "hint")
            .Write("templates/a.template.json", """{ "objects": [{ "name": "A", "children": [{ "name": "B", "template": "templates/b.template.json" }] }] }""")
            .Write("templates/b.template.json", """{ "objects": [{ "name": "B", "children": [{ "name": "A", "template": "templates/a.template.json" }] }] }""")
            .Write("templates/two.template.json", """{ "objects": [{ "name": "One" }, { "name": "Two" }] }""")
            .Write("templates/plain.template.json", """{ "objects": [{ "name": "Plain", "components": [{ "type": "Probe" }] }] }""");
    }

    public void Dispose() => _content.Dispose();

    public static TheoryData<string, int, string> Cases => new()
    {
        { "{ \"objects\": [\n  { \"name\": \"A\" }\n  { \"name\": \"B\" }\n] }", 3, "not valid JSON" },
        { "{ \"objects\": [\n{ \"name\": \"A\",\n  \"name\": \"B\" }] }", 3, "the key 'name' appears twice" },
        { "{ \"objects\": [{ \"name\": \"A\",\n \"components\": [{ \"type\": \"Probee\" }] }] }", 2, "unknown component 'Probee' (did you mean 'Probe'?)" },
        { "{ \"objects\": [{ \"name\": \"A\",\n \"components\": [{ \"type\": \"World\" }] }] }", 2, "unknown component 'World'" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\",\n \"fields\": { \"sped\": 1 } }] }] }", 2, "unknown field 'sped' on Probe (did you mean 'speed'?)" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\",\n \"fields\": { \"Calls\": [] } }] }] }", 2, "unknown field 'Calls' on Probe" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"speed\": \"fast\" } }] }] }", 2, "fields.speed: expected a number; found the string \"fast\"" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"count\": 1.5 } }] }] }", 2, "expected a whole number (Int32" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"speed\": 1e39 } }] }] }", 2, "fields.speed: the number 1e39 is too large" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"precise\": -1e400 } }] }] }", 2, "fields.precise: the number -1e400 is too large" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"offset\": [0, 1e400, 0] } }] }] }", 2, "the number 1e400 is too large" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"look\": { \"shader\": \"Lit\", \"colour\": [1, 0, 0] } } }] }] }", 2, "fields.look" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"box\": { \"min\": [0, 0, 0] } } }] }] }", 2, "expected a box" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"mood\": \"Calmm\" } }] }] }", 2, "one of: Calm, Uneasy, Terrified); found the string \"Calmm\" (did you mean 'Calm'?)" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"offset\": [1, 2] } }] }] }", 2, "expected [x, y, z]; found a list of 2" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"tint\": \"red\" } }] }] }", 2, "expected a colour" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"other\": { \"ref\": \"Nobody\" } } }] }] }", 2, "dangling reference 'Nobody': there is no root object 'Nobody'" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"other\": { \"ref\": \"A/Kid\" } } }] }] }", 2, "'A' has no child 'Kid' (it has no children)" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"eye\": { \"ref\": \"A\" } } }] }] }", 2, "dangling reference: 'A' has no Camera component (it has: Probe)" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"peer\": { \"ref\": \"A\", \"index\": 1 } } }] }] }", 2, "has 1 Probe component(s), so there is no index 1" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"peer\": { \"ref\": \"A\", \"component\": \"Camera\" } } }] }] }", 2, "wrong type: a Camera is not a Probe" },
        { "{ \"objects\": [{ \"name\": \"A\" }, { \"name\": \"A\" }, { \"name\": \"B\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"other\": { \"ref\": \"A\" } } }] }] }", 2, "ambiguous reference 'A': 2 root objects are called 'A'" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": { \"onPoke\": [\n { \"target\": \".\", \"component\": \"Probe\", \"operation\": \"Explode\" }] } }] }] }", 2, "unknown operation 'Explode' on Probe taking no argument" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": { \"onPoke\": [\n { \"target\": \".\", \"component\": \"Probe\", \"operation\": \"Lean\", \"argument\": { \"string\": \"x\" } }] } }] }] }", 2, "unknown operation 'Lean' on Probe taking one string argument; it has Lean(Single)" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": { \"onPoke\": [\n { \"target\": \".\", \"component\": \"Probe\", \"operation\": \"Follow\", \"argument\": { \"object\": { \"ref\": \".\" } } }] } }] }] }", 2, "unknown operation 'Follow' on Probe taking one object argument (SceneObject)" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"note\": { \"asset\": \"notes/missing.txt\" } } }] }] }", 2, "unknown asset: there is no file 'notes/missing.txt'" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"note\": { \"asset\": \"notes/Hint.txt\" } } }] }] }", 2, "spelt with different capitals on disk ('hint.txt')" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"note\": { \"asset\": \"../../etc/passwd.txt\" } } }] }] }", 2, "leaves the content folder ('..' is not allowed)" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"note\": { \"asset\": \"/etc/passwd.txt\" } } }] }] }", 2, "is an absolute path" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"note\": { \"asset\": \"notes\\\\hint.txt\" } } }] }] }", 2, "uses a backslash" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"note\": { \"asset\": \"music/theme.mp3\" } } }] }] }", 2, "unknown asset kind 'music/theme.mp3'" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Probe\", \"fields\": {\n \"spawn\": { \"asset\": \"notes/hint.txt\" } } }] }] }", 2, "asset 'notes/hint.txt' is a TextAsset, not a SceneObject" },
        { "{ \"objects\": [{ \"name\": \"A\",\n \"postion\": [0, 0, 0] }] }", 2, "unknown key 'postion' in an object (did you mean 'position'?)" },
        { "{ \"objects\": [{ \"name\": \"A\",\n \"layer\": 40 }] }", 2, "expected a layer from 0 to 31; found the number 40" },
        { "{ \"objects\": [{ \"name\": \"A/B\" }] }", 1, "has no '/'" },
        { "{ \"objects\": [{ \"name\": \"A\",\n \"components\": [{ \"type\": \"Transform\" }] }] }", 2, "every object already has a transform" },
        { "{ \"objects\": [{ \"name\": \"A\",\n \"template\": \"templates/a.template.json\" }] }", 1, "template cycle: templates/a.template.json → templates/b.template.json → templates/a.template.json" },
        { "{ \"objects\": [{ \"name\": \"A\",\n \"template\": \"templates/two.template.json\" }] }", 1, "a template has exactly one root object" },
        { "{ \"objects\": [{ \"name\": \"A\",\n \"overrides\": [] }] }", 2, "\"overrides\" only go on a template instance" },
        { "{ \"objects\": [{ \"template\": \"templates/plain.template.json\", \"overrides\": [\n { \"object\": \"Leaf\", \"component\": \"Probe\" }] }] }", 2, "'Plain' has no child 'Leaf'" },
        { "{ \"objects\": [{ \"template\": \"templates/plain.template.json\", \"overrides\": [\n { \"component\": \"Probe\", \"fields\": { \"speed\": true } }] }] }", 2, "expected a number; found true" },
        { "{ \"objects\": [{ \"name\": \"A\", \"id\": \"x\" },\n { \"name\": \"B\", \"id\": \"x\" }] }", 2, "the id 'x' is already used by 'A'" },
        { "{ \"objects\": [] } trailing", 1, "not valid JSON" },
        { "[1, 2]", 1, "a scene file is an object with an \"objects\" list" },
        // Values only the building refuses are the checker's problems too, at their line.
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"MeshRenderer\", \"fields\": {\n \"SharedMaterial\": null } }] }] }", 2, "MeshRenderer.SharedMaterial cannot be null" },
        { "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"NavigationArea\", \"fields\": {\n \"Area\": 40 } }] }] }", 2, "could not be built: ArgumentOutOfRangeException: Navigation area" },
        { "{ \"objects\": [{ \"template\": \"templates/plain.template.json\", \"overrides\": [\n { \"component\": \"Probe\" }] },\n { \"name\": \"B\", \"components\": [{ \"type\": \"NavigationArea\", \"fields\": {\n \"Area\": -1 } }] }] }", 4, "must be 0..31" },
    };

    /// <summary>
    /// The number cases depend on the type of the field. The value 1e39 is beyond a float, whose
    /// largest value is about 3.4e38, so it is refused for speed; the double field precise would
    /// accept it, so that case uses -1e400, past the double limit of about 1.8e308. In the
    /// backslash case the text is escaped twice, once for C# and once for JSON, which leaves a
    /// single backslash in the path.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void LoadScene_BrokenFile_RefusedWithLocatedMessage(string text, int line, string expected)
    {
        // The file must be written before either call, since LoadScene and Check both read it from
        // the content folder.
        _content.Write(File, text);
        World world = TempContent.NewWorld(out _);

        // The exception comes first because a load that succeeds is the plainest failure; the
        // checker is then asked about the same unchanged file.
        var error = Assert.Throws<SceneLoadException>(() => _content.Loader.LoadScene(world, File));

        // A file may give more than one error, so this picks the first whose text holds the
        // fragment. First throws when none matches, which fails the case if the checker misses a
        // problem that the loader found.
        SceneFileError first = _content.Loader.Check(File).First(e => e.ToString().Contains(expected, StringComparison.Ordinal));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        // The line is read from the checker's error, as the exception is examined only through its
        // message.
        Assert.Equal(line, first.Line);
        // The loader's message must contain the checker's whole text, location included. This
        // keeps the two paths in step: a wording or line changed in only one of them fails here.
        Assert.Contains(first.ToString(), error.Message, StringComparison.Ordinal);
        // A refused load must leave the active scene with no roots. This matters most for the last
        // rows, where a value is refused only during building; in the final one a valid template
        // instance comes before the bad area.
        Assert.Empty(world.Scenes.Active.Roots);
    }

    [Fact]
    public void Check_SeveralProblems_ReportsThemAllInFileOrder()
    {
        _content.Write(File, """
            {
              "objects": [
                { "name": "A", "components": [{ "type": "Nope" }] },
                { "name": "B", "components": [{ "type": "Probe", "fields": { "speed": "x", "count": 2.5 } }] },
                { "nam": "C" },
              ],
            }
            """);

        IReadOnlyList<SceneFileError> errors = _content.Loader.Check(File);

        Assert.Equal([3, 5, 5, 4, 4], errors.Select(e => e.Line));
        Assert.All(errors, e => Assert.Equal(File, e.File));
    }

    [Fact]
    public void LoadScene_FileOverTheSizeCap_RefusedBeforeParsing()
    {
        // The text is a valid empty scene of 17 characters followed by 2000 spaces. At 2017 bytes
        // it exceeds the cap of 1000, and nothing but its size gives a reason to refuse it.
        _content.Write(File, "{ \"objects\": [] }" + new string(' ', 2000));
        // The cap belongs to the loader, so it has to be set before the load and affects only this
        // test's own loader.
        _content.Loader.MaxFileBytes = 1000;

        var error = Assert.Throws<SceneLoadException>(() => _content.Loader.LoadScene(TempContent.NewWorld(out _), File));

        Assert.Contains("file too large", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LoadScene_MissingFile_NamesIt()
    {
        // No fixture writes this path. The message is expected to give it as the content path that
        // was passed in.
        var error = Assert.Throws<SceneLoadException>(() => _content.Loader.LoadScene(TempContent.NewWorld(out _), "scenes/nowhere.scene.json"));

        Assert.Contains("there is no file 'scenes/nowhere.scene.json'", error.Message, StringComparison.Ordinal);
    }
}
