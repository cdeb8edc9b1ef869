using System.Numerics;
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Content;

namespace Hollowmere.Engine.Tests.Scenes;

public enum ProbeMood
{
    Calm,
    Uneasy,
    Terrified,
}

[Flags]
public enum ProbeSenses
{
    None = 0,
    Sight = 1,
    Hearing = 2,
    Smell = 4,
}

public readonly record struct ProbeColour(float R, float G, float B, float A = 1f);

public sealed class ProbeStep
{
    public Vector3 point;
    public float wait = 1f;
    public Transform? lookAt;
}

/// <summary>A behaviour with a field of every kind a scene file can set, and operations scene events can call.</summary>
public sealed class Probe : Behaviour
{
    public int count;
    public float speed = 2.5f;
    public double precise;
    public bool armed;
    public string label = "default";
    public byte small;
    public Vector2 size;
    public Vector3 offset;
    public Vector4 plane;
    public Quaternion turn = Quaternion.Identity;
    public ProbeColour tint = new(1f, 1f, 1f);
    public ProbeMood mood;
    public ProbeSenses senses;
    public List<int> numbers = [];
    public float[] weights = [];
    public List<Vector3> points = [];
    public float? optional = 3f;
    public SceneObject? other;
    public Transform? anchor;
    public Probe? peer;
    public Camera? eye;
    public Component? anything;
    public List<Transform> route = [];
    public List<ProbeStep> steps = [];
    public TextAsset? note;
    public SceneObject? spawn;
    public SceneEvent onPoke = new();
    public Material? look;
    public Shader? shade;
    public Bounds box;
    private readonly SceneEvent _onHeld = new();
    private float _guarded;

    public int Rank { get; set; } = 7;

    /// <summary>An event the probe owns and hands out read-only; files fill it in place.</summary>
    public SceneEvent onHeld => _onHeld;

    /// <summary>Refuses negative values, like a setter that validates.</summary>
    public float Guarded
    {
        get => _guarded;
        set => _guarded = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Guarded can't be negative.");
    }

    /// <summary>Not settable from a file: it has no public setter.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>What the probe saw when it got its creation call.</summary>
    public string? SeenAtCreate { get; private set; }

    public void Poke() => Calls.Add("Poke");

    public void PokeTimes(int times) => Calls.Add($"PokeTimes {times}");

    public void Lean(float amount) => Calls.Add($"Lean {amount}");

    public void Arm(bool on) => Calls.Add($"Arm {on}");

    public void Say(string text) => Calls.Add($"Say {text}");

    public void Follow(Transform target) => Calls.Add($"Follow {target.SceneObject.Name}");

    protected internal override void OnCreate() =>
        SeenAtCreate = $"count={count} peer={peer?.SceneObject.Name ?? "none"} other={other?.Name ?? "none"}";
}
