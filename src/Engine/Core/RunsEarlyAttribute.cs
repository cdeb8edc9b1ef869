namespace Hollowmere.Engine;

/// <summary>
/// Puts a behaviour type ahead of all others in every phase of the frame (first-frame, frame, late-frame and
/// physics-step calls). For the few behaviours others read from in the same phase, such as the player's input.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RunsEarlyAttribute : Attribute
{
}
