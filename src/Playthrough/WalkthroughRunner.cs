using System.Globalization;
using System.Numerics;
using System.Text;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Scenes;
using Hollowmere.Game.Platform;

namespace Hollowmere.Playthrough;

/// <summary>
/// Plays one level with its walkthrough, headless, at a fixed frame time: loads the level, lets a
/// <see cref="WalkthroughBot"/> drive the input, and ends when the level's exit loads a scene (passed when it is the
/// expected one), when the bot gives up, when the player dies or the level restarts, when the game logs an error (a
/// behaviour that threw, in a world that logs behaviour exceptions instead of rethrowing them), or when the time limit
/// runs out.
/// </summary>
public sealed class WalkthroughRunner
{
    /// <summary>How long the exit may take to load a scene once every goal has been played, game seconds.</summary>
    public const float ExitGraceSeconds = 10f;

    private readonly World _world;
    private readonly Walkthrough _walkthrough;

    public WalkthroughRunner(World world, Walkthrough walkthrough)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _walkthrough = walkthrough ?? throw new ArgumentNullException(nameof(walkthrough));
    }

    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Called after every frame (timed scene dumps).</summary>
    public Action<World>? AfterFrame { get; init; }

    /// <summary>Keep the bot's input as a recording (<see cref="Recording"/>), to replay the run later.</summary>
    public bool Record { get; init; }

    /// <summary>Seed written into the recording.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>How many log lines a failure report shows.</summary>
    public int LogLines { get; init; } = 12;

    /// <summary>The run's input, when <see cref="Record"/> was set.</summary>
    public PlaythroughRecording? Recording { get; private set; }

    public WalkthroughResult Run()
    {
        string name = _walkthrough.Scene;
        BuildList list = _world.Scenes.BuildList;
        int start = ResolveIndex(list, name);
        if (start < 0)
        {
            return Fail($"{_walkthrough.Source}: scene '{name}' is not in the build list.", null, 0, null);
        }

        name = list[start].Name;
        int expected = _walkthrough.Expect is { } e ? ResolveIndex(list, e) : start + 1;
        if (expected < 0 || expected >= list.Count)
        {
            string why = _walkthrough.Expect is null ? $"'{name}' is the last scene of the build list; the walkthrough must say which scene its exit loads (\"expect\")" : $"the expected scene '{_walkthrough.Expect}' is not in the build list";
            return Fail($"{name}: {why}.", null, 0, null);
        }

        string expectedName = list[expected].Name;
        var lines = new LastLines(LogLines);
        var errors = new ErrorWatch();
        _world.Log.AddSink(lines);
        _world.Log.AddSink(errors);
        int loads = 0;
        int lastLoaded = -1;
        void OnLoaded(Scene scene)
        {
            loads++;
            lastLoaded = scene.BuildIndex;
        }

        _world.Scenes.SceneLoaded += OnLoaded;
        if (_walkthrough.AdConsent is { } personalised)
        {
            Game.Platform.Ads.AdsService.Of(_world).Consent.Choose(personalised);
        }

        var bot = new WalkthroughBot(_world, _walkthrough.Goals);
        _world.Input.Source = bot;
        InputRecorder? recorder = Record ? PlaythroughRecording.Attach(_world, FrameTime) : null;
        try
        {
            if (!_world.Scenes.LoadNow(start))
            {
                return Fail($"{name}: the scene failed to load.", bot, 0, lines);
            }

            if (errors.First is { } loadError)
            {
                return Fail($"{name}: the game logged an error while the level loaded: {loadError}", bot, 0, lines);
            }

            loads = 0;
            int deaths = 0;
            bool wasDead = false;
            int maxFrames = (int)MathF.Ceiling(_walkthrough.TimeLimit / FrameTime);
            float finishedAt = -1f;
            Vector3? lastSeen = null;
            for (int frame = 0; frame < maxFrames; frame++)
            {
                _world.RunFrame(FrameTime);
                AfterFrame?.Invoke(_world);
                float played = frame * FrameTime;
                PlayerVitals? vitals = _world.FindFirst<PlayerVitals>();
                if (vitals is not null && loads == 0)
                {
                    lastSeen = vitals.Transform.Position;
                }

                // An error fails the run even when the exit loaded in the same frame: a level that works only while
                // something in it keeps failing is broken.
                if (errors.First is { } error)
                {
                    return Fail(string.Create(CultureInfo.InvariantCulture, $"{name}: the game logged an error {played:0.##} s into the level: {error}"), bot, played, lines, lastSeen);
                }

                if (loads > 0)
                {
                    if (lastLoaded == expected)
                    {
                        return new WalkthroughResult(true, string.Create(CultureInfo.InvariantCulture,
                            $"{name}: completed by its walkthrough in {played:0.#} s; its exit loaded '{expectedName}'."), expectedName, lastSeen, played, bot.GoalIndex);
                    }

                    string what = lastLoaded == start ? $"the level restarted" : $"the level loaded '{list[lastLoaded].Name}' instead of '{expectedName}'";
                    return Fail($"{name}: {what}", bot, played, lines, lastSeen);
                }

                if (vitals is { dead: true } && !wasDead)
                {
                    deaths++;
                    if (deaths > _walkthrough.Deaths)
                    {
                        return Fail(_walkthrough.Deaths == 0 ? $"{name}: the player died" : $"{name}: the player died {deaths} times ({_walkthrough.Deaths} allowed)", bot, played, lines, lastSeen);
                    }
                }

                wasDead = vitals is { dead: true };

                if (bot.Failure is not null)
                {
                    return Fail($"{name}: {bot.Failure}", bot, played, lines, lastSeen);
                }

                if (bot.Finished)
                {
                    finishedAt = finishedAt < 0f ? played : finishedAt;
                    if (played - finishedAt > ExitGraceSeconds)
                    {
                        return Fail($"{name}: every goal was played but the exit did not load '{expectedName}' within {ExitGraceSeconds:0} s", bot, played, lines, lastSeen);
                    }
                }
            }

            return Fail($"{name}: the time limit of {_walkthrough.TimeLimit:0.#} s ran out ({bot.Status})", bot, _walkthrough.TimeLimit, lines, lastSeen);
        }
        finally
        {
            _world.Scenes.SceneLoaded -= OnLoaded;
            _world.Log.RemoveSink(lines);
            _world.Log.RemoveSink(errors);
            if (recorder is not null)
            {
                Recording = PlaythroughRecording.From(_world, recorder, name, Seed, FrameTime);
            }
        }
    }

    internal static int ResolveIndex(BuildList list, string scene) =>
        int.TryParse(scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)
            ? ((uint)index < (uint)list.Count ? index : -1)
            : list.IndexOf(scene);

    private WalkthroughResult Fail(string headline, WalkthroughBot? bot, float played, LastLines? lines, Vector3? position = null)
    {
        var text = new StringBuilder();
        text.Append(headline);
        if (bot is not null)
        {
            text.Append(CultureInfo.InvariantCulture, $"\n  stuck on goal {Math.Min(bot.GoalIndex + 1, _walkthrough.Goals.Count)} of {_walkthrough.Goals.Count}");
            if (bot.CurrentGoal is { } goal)
            {
                text.Append(CultureInfo.InvariantCulture, $" ({goal.Describe()}): {bot.Status}");
            }
        }

        if (position is { } p)
        {
            text.Append(CultureInfo.InvariantCulture, $"\n  player at ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}), {played:0.#} s into the level");
        }

        if (lines is not null && lines.Lines.Any())
        {
            text.Append("\n  last log lines:");
            foreach (string line in lines.Lines)
            {
                text.Append("\n    ").Append(line);
            }
        }

        return new WalkthroughResult(false, text.ToString(), _world.Scenes.ActiveName, position, played, bot?.GoalIndex ?? 0);
    }
}
