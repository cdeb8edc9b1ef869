using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Engine;

/// <summary>
/// A component with game logic. On top of the component life cycle it gets <see cref="OnStart"/> once before its first
/// frame, then <see cref="OnFrame"/>, <see cref="OnLateFrame"/> and <see cref="OnPhysicsStep"/> while active and enabled,
/// physics and visibility events, and timed tasks that the world resumes each frame.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool IsStarted { get; set; }

    internal bool IsStartQueued { get; set; }

    /// <summary>
    /// Started, and told it is enabled and active (the world keeps that flag in step with <see cref="Component.Enabled"/>,
    /// the object's activity and destruction), so a frame phase reads two fields instead of walking to the object.
    /// </summary>
    internal bool IsRunning => IsStarted && IsEnableNotified;

    /// <summary>Number of timed tasks this behaviour owns that are still running.</summary>
    internal int RunningTaskCount { get; set; }

    /// <summary>Called once, in the first frame phase after the behaviour was first enabled, before its first <see cref="OnFrame"/>.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Called once per frame while active and enabled.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Called once per frame after every frame call, timed task and animation of the frame.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>Called once per fixed physics step while active and enabled, before the physics world integrates.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Another collider entered a trigger volume on this object (or this object's collider entered one). Delivered even when disabled.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Once per physics step while the overlap lasts. Delivered even when disabled.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The overlap ended, or the other collider was disabled, deactivated or destroyed. Delivered even when disabled.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A solid collider of this object touched another solid collider. Delivered even when disabled.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>A renderer on this object became visible to the main camera.</summary>
    protected internal virtual void OnBecameVisible()
    {
    }

    /// <summary>Every renderer on this object stopped being visible to the main camera.</summary>
    protected internal virtual void OnBecameInvisible()
    {
    }

    /// <summary>
    /// Starts a timed task owned by this behaviour. Its first segment runs now, inside this call, up to its first wait.
    /// Starting on an inactive object does nothing and returns an empty handle.
    /// </summary>
    public TaskHandle StartTask(IEnumerator<Wait> routine) => World.Tasks.Start(this, null, routine);

    /// <summary>Starts a named timed task; <see cref="StopTask(string)"/> stops every running task of that name on this behaviour.</summary>
    public TaskHandle StartTask(string name, IEnumerator<Wait> routine) => World.Tasks.Start(this, name, routine);

    /// <summary>Stops one task. Stopping a finished or empty handle does nothing.</summary>
    public void StopTask(TaskHandle handle) => World.Tasks.Stop(handle);

    /// <summary>Stops every running task of this behaviour started with <paramref name="name"/>.</summary>
    public void StopTask(string name) => World.Tasks.StopByName(this, name);

    /// <summary>Stops every running task this behaviour owns.</summary>
    public void StopAllTasks() => World.Tasks.StopAll(this);

    internal void DispatchStart()
    {
        IsStarted = true;
        OnStart();
    }
}
