/*
 * Turns life-cycle callbacks into log entries and, for creation, start and frame, then runs an
 * optional action through which a test can act from inside that callback. The entry is written
 * before the action runs, so whatever the action causes is logged after it, as when A:Start is
 * followed by S:Create. Recorders given the same list show the order across objects.
 */
namespace Hollowmere.Engine.Tests.Core;

/// <summary>A behaviour that appends each call it gets to a shared log, as "name:Call".</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Calls { get; set; } = [];

    public string Label { get; set; } = "?";

    public Action<Recorder>? OnCreateAction { get; set; }

    public Action<Recorder>? OnStartAction { get; set; }

    public Action<Recorder>? OnFrameAction { get; set; }

    protected internal override void OnCreate()
    {
        Calls.Add($"{Label}:Create");
        OnCreateAction?.Invoke(this);
    }

    protected internal override void OnEnable() => Calls.Add($"{Label}:Enable");

    protected internal override void OnStart()
    {
        Calls.Add($"{Label}:Start");
        OnStartAction?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Calls.Add($"{Label}:Frame");
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnLateFrame() => Calls.Add($"{Label}:Late");

    protected internal override void OnPhysicsStep() => Calls.Add($"{Label}:Physics");

    protected internal override void OnDisable() => Calls.Add($"{Label}:Disable");

    protected internal override void OnDestroyed() => Calls.Add($"{Label}:Destroyed");
}
