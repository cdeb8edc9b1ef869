namespace Hollowmere.Engine.Animation;

/// <summary>
/// Advances every enabled animation controller and legacy clip player on an active object once per frame, in the
/// frame's animation phase (after timed tasks, before late-frame calls, so late-frame behaviours see this frame's
/// pose), using scaled frame time. Players run in the order they were enabled. Clip events passed during the frame
/// are sent after every pose is written, in the order they were reached.
/// </summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly List<IAnimationPlayer?> _players = [];
    private readonly List<PendingEvent> _events = [];
    private bool _updating;
    private bool _hasGaps;

    internal AnimationSystem(World world) => _world = world;

    /// <summary>Players currently advanced each frame.</summary>
    public int PlayerCount { get; private set; }

    internal World World => _world;

    internal void Update(float frameTime)
    {
        _updating = true;
        try
        {
            // Players enabled during this pass (an animated active flag can switch one on) start next frame.
            int count = _players.Count;
            for (int i = 0; i < count; i++)
            {
                _players[i]?.Advance(frameTime, this);
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }

        DispatchEvents();
    }

    internal void Register(IAnimationPlayer player)
    {
        if (player.SystemSlot >= 0)
        {
            return;
        }

        player.SystemSlot = _players.Count;
        _players.Add(player);
        PlayerCount++;
    }

    internal void Unregister(IAnimationPlayer player)
    {
        int slot = player.SystemSlot;
        if (slot < 0)
        {
            return;
        }

        _players[slot] = null;
        player.SystemSlot = -1;
        PlayerCount--;
        _hasGaps = true;
        if (!_updating)
        {
            Compact();
        }
    }

    internal void QueueEvent(SceneObject target, AnimationClipEvent clipEvent) => _events.Add(new PendingEvent(target, clipEvent));

    private void Compact()
    {
        if (!_hasGaps)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < _players.Count; read++)
        {
            IAnimationPlayer? player = _players[read];
            if (player is not null)
            {
                player.SystemSlot = write;
                _players[write++] = player;
            }
        }

        _players.RemoveRange(write, _players.Count - write);
        _hasGaps = false;
    }

    private void DispatchEvents()
    {
        // Receivers may animate, enable or destroy things; events they cause wait for the next frame.
        int count = _events.Count;
        for (int i = 0; i < count; i++)
        {
            PendingEvent pending = _events[i];
            if (SceneObject.IsAlive(pending.Target) && pending.Target.ActiveInHierarchy)
            {
                pending.Target.SendMessage(pending.Event.Operation, pending.Event.Argument);
            }
        }

        _events.RemoveRange(0, count);
    }

    private readonly record struct PendingEvent(SceneObject Target, AnimationClipEvent Event);
}
