namespace Hollowmere.Engine.Animation;

public enum AnimationParameterKind
{
    Int,
    Float,
    Bool,

    /// <summary>A bool that stays set until a transition that tests it fires (or it is reset), then clears itself.</summary>
    Trigger,
}
