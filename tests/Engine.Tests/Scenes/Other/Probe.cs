namespace Hollowmere.Engine.Tests.Scenes.Other;

/// <summary>Shares its class name with the scene tests' probe, to test the registry's name check.</summary>
public sealed class Probe : Component
{
}
