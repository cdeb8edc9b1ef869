namespace Hollowmere.Engine.Animation;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimationConditionMode
{
    /// <summary>Int or float parameter strictly above the threshold.</summary>
    Greater,

    /// <summary>Int or float parameter strictly below the threshold.</summary>
    Less,

    /// <summary>Int parameter equal to the threshold.</summary>
    Equals,

    /// <summary>Int parameter different from the threshold.</summary>
    NotEquals,

    /// <summary>Bool set, or trigger raised.</summary>
    If,

    /// <summary>Bool clear.</summary>
    IfNot,
}
