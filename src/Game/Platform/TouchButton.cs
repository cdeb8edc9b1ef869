namespace Hollowmere.Game.Platform;

/// <summary>
/// One round button of the on-screen control panel, standing for a kit control (<see cref="KitName"/>, e.g. "Jump",
/// or an axis such as "Vertical" with the half given by <see cref="Direction"/>). Placed in units of the screen's
/// height so the panel keeps its shape on any window: <see cref="X"/> is measured from the left edge when
/// positive and from the right edge when negative, <see cref="Y"/> from the top; <see cref="Radius"/> is a share of the height.
/// </summary>
public readonly record struct TouchButton(string Label, string KitName, float X, float Y, float Radius, int Direction = 1);
