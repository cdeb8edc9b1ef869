/*
 * Turns an animation key (child path, kind, component type, field) into an object that reads and
 * writes the live value as floats. Resolve finds the transform below the root and picks a target
 * by kind; kinds without a case of their own go to ResolveField, which needs both a matching
 * component and an accessor for the field. Targets keep direct references to what they drive, so
 * reading and writing repeat no lookup by path or name. Because such a reference can outlive its
 * object, Write does nothing once that object is destroyed.
 */
using System.Numerics;
using Hollowmere.Engine.Mathematics;

namespace Hollowmere.Engine.Animation;

/// <summary>
/// Resolves the targets of clips below one animated scene object. Each missing child or field is logged once
/// per bind as a warning naming the animated object; the rest of the clip still plays.
/// </summary>
internal sealed class SceneObjectTargets(SceneObject root, string playerName) : IAnimationTargetResolver
{
    /// <summary>
    /// A null result means the key has no target; the warning has been logged by then, so callers
    /// need only skip the curves. The path is looked up before the kind is considered, so a missing
    /// child yields a single warning whatever the key animates.
    /// </summary>
    public IAnimationTarget? Resolve(AnimationTargetKey key)
    {
        Transform? transform = root.Transform.Find(key.Path);
        if (transform is null)
        {
            root.World.Log.Warning($"{playerName} on '{root.Name}': no child '{key.Path}' below it; curves for {key} are skipped.", root);
            return null;
        }

        switch (key.Kind)
        {
            case AnimationTargetKind.Position:
                return new PositionTarget(transform);
            case AnimationTargetKind.Rotation:
                return new RotationTarget(transform);
            case AnimationTargetKind.Scale:
                return new ScaleTarget(transform);
            case AnimationTargetKind.Active:
                return new ActiveTarget(transform.SceneObject);
            default:
                return ResolveField(transform.SceneObject, key);
        }
    }

    private IAnimationTarget? ResolveField(SceneObject obj, AnimationTargetKey key)
    {
        Component? component = null;
        foreach (Component candidate in obj.Components)
        {
            // Compares the exact runtime type, by short or full name, so a key naming a base class
            // does not match a derived component. With several matches the first in component
            // order wins.
            if (candidate.GetType().Name == key.ComponentType || candidate.GetType().FullName == key.ComponentType)
            {
                component = candidate;
                break;
            }
        }

        if (component is null)
        {
            root.World.Log.Warning($"{playerName} on '{root.Name}': '{obj.Name}' has no {key.ComponentType} component; curves for {key} are skipped.", root);
            return null;
        }

        AnimatedFieldAccessor? accessor = AnimatedFieldAccessor.For(component.GetType(), key.Field!, out string? problem);
        if (accessor is null)
        {
            root.World.Log.Warning($"{playerName} on '{root.Name}': {problem}; curves for {key} are skipped.", root);
            return null;
        }

        return new FieldTarget(component, accessor);
    }

    /// <summary>One of a transform's local vectors, animated as three floats (x, y, z).</summary>
    private abstract class LocalVectorTarget(Transform transform) : IAnimationTarget
    {
        public bool IsDiscrete => false;

        protected Transform Transform => transform;

        protected abstract Vector3 Value { get; set; }

        public void Read(Span<float> values)
        {
            Vector3 v = Value;
            values[0] = v.X;
            values[1] = v.Y;
            values[2] = v.Z;
        }

        /// <summary>Sets the animated axes (the bits of <paramref name="changedMask"/>) and keeps the others.</summary>
        public virtual void Write(ReadOnlySpan<float> values, int changedMask)
        {
            if (!transform.IsDestroyed)
            {
                // Value is read again at each write, so an axis outside the mask keeps what other
                // code set since the last write.
                Value = Merge(Value, values, changedMask);
            }
        }
    }

    private sealed class PositionTarget(Transform transform) : LocalVectorTarget(transform)
    {
        protected override Vector3 Value
        {
            get => Transform.LocalPosition;
            set => Transform.LocalPosition = value;
        }
    }

    private sealed class ScaleTarget(Transform transform) : LocalVectorTarget(transform)
    {
        protected override Vector3 Value
        {
            get => Transform.LocalScale;
            set => Transform.LocalScale = value;
        }
    }

    private sealed class RotationTarget(Transform transform) : LocalVectorTarget(transform)
    {
        protected override Vector3 Value
        {
            get => Transform.LocalEulerAngles;
            // Reads go through Euler angles but writes build a whole rotation, so one axis cannot
            // be set without supplying the other two.
            set => Transform.LocalRotation = GameMath.Euler(value);
        }

        // All three angles come from the pose (unanimated ones hold what was read at bind time): reading Euler angles
        // back from the rotation could pick another of the equivalent triples and make the unanimated axes jump.
        public override void Write(ReadOnlySpan<float> values, int changedMask)
        {
            if (!Transform.IsDestroyed)
            {
                // The mask is ignored on purpose, so values must hold all three angles even when
                // one changed.
                Value = new Vector3(values[0], values[1], values[2]);
            }
        }
    }

    private sealed class ActiveTarget(SceneObject obj) : IAnimationTarget
    {
        public bool IsDiscrete => true;

        public void Read(Span<float> values) => values[0] = obj.ActiveSelf ? 1f : 0f;

        public void Write(ReadOnlySpan<float> values, int changedMask)
        {
            // The float becomes a flag at the midpoint: 0.51 activates, while exactly 0.5
            // deactivates.
            bool active = values[0] > 0.5f;
            // Comparing first means SetActive is called only on a real change, not on every write
            // of the same value.
            if (!obj.IsDestroyed && obj.ActiveSelf != active)
            {
                obj.SetActive(active);
            }
        }
    }

    private sealed class FieldTarget(Component component, AnimatedFieldAccessor accessor) : IAnimationTarget
    {
        public bool IsDiscrete => accessor.IsDiscrete;

        public void Read(Span<float> values) => values[0] = accessor.Get(component);

        /// <summary>
        /// A field is a single float in values[0], so the mask has nothing to select.
        /// </summary>
        public void Write(ReadOnlySpan<float> values, int changedMask)
        {
            if (!component.IsDestroyed)
            {
                accessor.Set(component, values[0]);
            }
        }
    }

    /// <summary>
    /// Bits 0, 1 and 2 of the mask stand for x, y and z. With mask 5, current (7, 8, 9) and values
    /// (1, 2, 3) give (1, 8, 3).
    /// </summary>
    private static Vector3 Merge(Vector3 current, ReadOnlySpan<float> values, int mask) => new(
        (mask & 1) != 0 ? values[0] : current.X,
        (mask & 2) != 0 ? values[1] : current.Y,
        (mask & 4) != 0 ? values[2] : current.Z);
}
