/*
 * Turns walkthrough JSON into a checked Walkthrough whose goals keep the file's order. Load guards
 * against a missing or oversized file and hands the text to Parse, which deserialises it into
 * nullable DTOs, checks the top-level values and has ReadGoal convert each goal. The DTOs keep
 * "left out" apart from "given", so defaults are filled in only after the checks that depend on
 * that difference. The first problem met ends the read with an InvalidDataException that starts
 * with the source and, once the JSON has parsed, gives a JSON path such as $.goals[2].within.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hollowmere.Playthrough;

/// <summary>
/// A level's walkthrough: the scene it plays, the scene its exit must load, a time limit and the goals in order.
/// Read from <c>content/walkthroughs/&lt;scene&gt;.walk.json</c> (see docs/walkthroughs.md).
/// </summary>
public sealed class Walkthrough
{
    public const string Suffix = ".walk.json";
    public const float DefaultTimeLimit = 180f;

    /// <summary>Files larger than this are refused before parsing.</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>
    /// Strict about names, lenient about layout: comments and trailing commas pass, but an unknown
    /// or repeated property throws, so a misspelt "timeLimt" is reported instead of silently
    /// leaving the default in force. A new file property therefore needs a DTO member first, spelt
    /// in camel case in the JSON.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    /// <summary>
    /// Feeds only the "exactly one of" message in ReadGoal; detection uses the Add calls there. A
    /// new goal kind has to be added in both places, with the same spelling as the GoalDto member
    /// in camel case.
    /// </summary>
    private static readonly string[] s_kindKeys = ["goTo", "lookAt", "use", "wait", "walkInto", "press", "expectScene", "click"];

    /// <summary>
    /// Stores the arguments as given, without copying the goal list. The range and blank checks are
    /// made in Parse, so a caller building a walkthrough directly has to supply sensible values
    /// itself.
    /// </summary>
    public Walkthrough(string scene, IReadOnlyList<WalkGoal> goals, string? expect = null, float timeLimit = DefaultTimeLimit, string source = "walkthrough", int deaths = 0, bool? adConsent = null)
    {
        Deaths = deaths;
        AdConsent = adConsent;
        Scene = scene;
        Goals = goals;
        Expect = expect;
        TimeLimit = timeLimit;
        Source = source;
    }

    /// <summary>The build-list name (or index) of the level played.</summary>
    public string Scene { get; }

    /// <summary>The scene the level's exit must load; null means the next one in the build list.</summary>
    public string? Expect { get; }

    /// <summary>Game seconds the whole level may take.</summary>
    public float TimeLimit { get; }

    /// <summary>How many times the player may die on the way (a walkthrough of the revive offer dies on purpose).</summary>
    public int Deaths { get; }

    /// <summary>The privacy choice answered before the start (true personalised), or null to leave the dialog to the player.</summary>
    public bool? AdConsent { get; }

    public IReadOnlyList<WalkGoal> Goals { get; }

    /// <summary>Where the walkthrough was read from, for messages.</summary>
    public string Source { get; }

    /// <exception cref="InvalidDataException">The file is not a walkthrough; the message names the file, the place and the problem.</exception>
    public static Walkthrough Load(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new InvalidDataException($"{path}: walkthrough file not found.");
        }

        // The length comes from the file system, so an oversized file is turned away without being
        // read into memory. A file of exactly 262144 bytes still passes.
        if (info.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"{path}: walkthrough is larger than {MaxFileBytes} bytes.");
        }

        return Parse(File.ReadAllText(path), path);
    }

    /// <exception cref="InvalidDataException">The text is not a walkthrough.</exception>
    public static Walkthrough Parse(string json, string source = "walkthrough")
    {
        FileDto file;
        try
        {
            // The JSON literal null deserialises to a null reference without a JsonException,
            // hence the separate throw; the catch below does not intercept it.
            file = JsonSerializer.Deserialize<FileDto>(json, s_json) ?? throw new InvalidDataException($"{source}: the walkthrough is empty (null).");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}:{(e.LineNumber ?? 0) + 1}: {e.Path}: {FirstSentence(e.Message)}", e);
        }

        // A file without a format counts as format 1.
        if (file.Format is not (null or 1))
        {
            throw new InvalidDataException($"{source}: $.format: walkthrough format {file.Format} is not supported (expected 1).");
        }

        if (string.IsNullOrWhiteSpace(file.Scene))
        {
            throw new InvalidDataException($"{source}: $.scene: a walkthrough names the scene it plays (\"scene\": \"Crypt\").");
        }

        // Written as a negated "greater than" so that NaN, for which every ordering comparison is
        // false, is refused along with zero and negatives. The finite check stops a number too
        // large for a float, such as 1e999.
        if (file.TimeLimit is { } limit && !(limit > 0f && float.IsFinite(limit)))
        {
            throw new InvalidDataException($"{source}: $.timeLimit: the time limit is a positive number of seconds, not {limit}.");
        }

        if (file.Goals is null || file.Goals.Count == 0)
        {
            throw new InvalidDataException($"{source}: $.goals: a walkthrough has a list of goals.");
        }

        var goals = new List<WalkGoal>();
        for (int i = 0; i < file.Goals.Count; i++)
        {
            goals.Add(ReadGoal(file.Goals[i], $"{source}: $.goals[{i}]"));
        }

        if (file.Deaths is { } deaths && deaths < 0)
        {
            throw new InvalidDataException($"{source}: $.deaths: the number of deaths allowed is 0 or more, not {deaths}.");
        }

        // The match is exact and case-sensitive. Leaving the property out gives null, which stays
        // distinct from false.
        bool? consent = file.AdConsent switch
        {
            null => null,
            "personalised" => true,
            "non-personalised" => false,
            _ => throw new InvalidDataException($"{source}: $.adConsent: the privacy choice is \"personalised\" or \"non-personalised\", not '{file.AdConsent}'."),
        };
        // A blank expect is treated like a missing one and becomes null, which stands for the next
        // scene in the build list.
        return new Walkthrough(file.Scene, goals, string.IsNullOrWhiteSpace(file.Expect) ? null : file.Expect, file.TimeLimit ?? DefaultTimeLimit, source, file.Deaths ?? 0, consent);
    }

    /// <summary>
    /// Converts one list entry; where is the message prefix up to the goal's index, to which
    /// property names are appended. A null dto comes from a literal null in the goals list.
    /// </summary>
    private static WalkGoal ReadGoal(GoalDto? dto, string where)
    {
        if (dto is null)
        {
            throw new InvalidDataException($"{where}: a goal is an object such as {{\"use\": \"Key\"}}.");
        }

        // A kind counts as present when its property is not null: "wait": 0 and "use": "" both
        // count, while "use": null does not. Collecting all matches lets the message name the
        // clash, such as "goTo and use".
        var kinds = new List<(WalkGoalKind Kind, string Key)>();
        void Add(bool present, WalkGoalKind kind, string key)
        {
            if (present)
            {
                kinds.Add((kind, key));
            }
        }

        Add(dto.GoTo is not null, WalkGoalKind.GoTo, "goTo");
        Add(dto.LookAt is not null, WalkGoalKind.LookAt, "lookAt");
        Add(dto.Use is not null, WalkGoalKind.Use, "use");
        Add(dto.Wait is not null, WalkGoalKind.Wait, "wait");
        Add(dto.WalkInto is not null, WalkGoalKind.WalkInto, "walkInto");
        Add(dto.Press is not null, WalkGoalKind.Press, "press");
        Add(dto.ExpectScene is not null, WalkGoalKind.ExpectScene, "expectScene");
        Add(dto.Click is not null, WalkGoalKind.Click, "click");
        if (kinds.Count != 1)
        {
            string found = kinds.Count == 0 ? "none" : string.Join(" and ", kinds.Select(k => k.Key));
            throw new InvalidDataException($"{where}: a goal has exactly one of {string.Join(", ", s_kindKeys)}; found {found}.");
        }

        WalkGoalKind kind = kinds[0].Kind;
        float within = dto.Within ?? WalkGoal.DefaultWithin;
        float timeout = dto.Timeout ?? WalkGoal.DefaultTimeout;
        if (!(within > 0f) || !(timeout > 0f) || !float.IsFinite(within) || !float.IsFinite(timeout))
        {
            throw new InvalidDataException($"{where}: within and timeout are positive numbers.");
        }

        // Tests the raw dto value, since the local within already holds the default. An explicit
        // distance on a lookAt goal is refused even if it equals that default.
        if (dto.Within is not null && kind is not (WalkGoalKind.GoTo or WalkGoalKind.WalkInto or WalkGoalKind.Use))
        {
            throw new InvalidDataException($"{where}.within: only goTo, walkInto and use goals take a distance.");
        }

        if (dto.Hold is not null && kind != WalkGoalKind.Press)
        {
            throw new InvalidDataException($"{where}.hold: only press goals hold a key.");
        }

        if (kind == WalkGoalKind.Wait)
        {
            float seconds = dto.Wait!.Value;
            if (!(seconds >= 0f) || !float.IsFinite(seconds))
            {
                throw new InvalidDataException($"{where}.wait: a wait is a number of seconds of at least 0, not {seconds}.");
            }

            // The bot tests the timeout before it tests whether the wait is over, so the timeout
            // has to outlast the wait. With the default of 40, a 60 second wait gets 61, and a 5
            // second wait keeps 40.
            return new WalkGoal(kind, string.Empty, seconds, within, MathF.Max(timeout, seconds + 1f));
        }

        // The null-forgiving reads hold because kind was picked from the one property that is not
        // null. The last arm serves expectScene, so a new kind needs its own arm or it would read
        // the wrong property.
        string target = kind switch
        {
            WalkGoalKind.GoTo => dto.GoTo!,
            WalkGoalKind.LookAt => dto.LookAt!,
            WalkGoalKind.Use => dto.Use!,
            WalkGoalKind.WalkInto => dto.WalkInto!,
            WalkGoalKind.Press => dto.Press!,
            WalkGoalKind.Click => dto.Click!,
            _ => dto.ExpectScene!,
        };
        if (string.IsNullOrWhiteSpace(target))
        {
            throw new InvalidDataException($"{where}.{kinds[0].Key}: names an object, key or scene; it is empty.");
        }

        // Ends up in the goal's Seconds, where 0 means a tap. For kinds other than press it is 0
        // here, because a given hold was refused above.
        float hold = dto.Hold ?? 0f;
        if (!(hold >= 0f) || !float.IsFinite(hold))
        {
            throw new InvalidDataException($"{where}.hold: a hold is a number of seconds of at least 0.");
        }

        // Only checks that the name resolves, against the default bindings; the bot resolves it
        // again at play time with the running world's bindings. A bare number such as "1" is not
        // taken as a key, whereas "Digit1" is.
        if (kind == WalkGoalKind.Press && !WalkthroughBot.TryParseControl(target, Engine.Input.InputBindings.CreateDefaults(), out _))
        {
            throw new InvalidDataException($"{where}.press: '{target}' is neither a key (E, Space, Digit1, …) nor an input action (Use, Jump, …).");
        }

        return new WalkGoal(kind, target, hold, within, timeout);
    }

    /// <summary>
    /// Drops the path and position that System.Text.Json appends to its messages, because Parse
    /// already prints both. A message without that tail is returned whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". Path:", StringComparison.Ordinal);
        return end > 0 ? message[..end] : message;
    }

    private sealed class FileDto
    {
        public int? Format { get; set; }

        public string? Scene { get; set; }

        public string? Expect { get; set; }

        public float? TimeLimit { get; set; }

        public int? Deaths { get; set; }

        public string? AdConsent { get; set; }

        public List<GoalDto?>? Goals { get; set; }

        /// <summary>
        /// Declared so that a file may carry a remark: without this member the strict options would
        /// refuse "note". Parse does not read it.
        /// </summary>
        public string? Note { get; set; }
    }

    /// <summary>
    /// Mirrors one goal object. Every member is nullable because ReadGoal works out the kind, and
    /// whether within or hold was given, from which ones are set.
    /// </summary>
    private sealed class GoalDto
    {
        public string? GoTo { get; set; }

        public string? LookAt { get; set; }

        public string? Use { get; set; }

        public float? Wait { get; set; }

        public string? WalkInto { get; set; }

        public string? Press { get; set; }

        public string? ExpectScene { get; set; }

        public string? Click { get; set; }

        public float? Within { get; set; }

        public float? Hold { get; set; }

        public float? Timeout { get; set; }

        public string? Note { get; set; }
    }
}
