namespace Hollowmere.Engine.Scenes.Files;

/// <summary>A key of a JSON object with its value and the line the key stands on.</summary>
internal readonly record struct JsonProperty(string Name, int Line, JsonItem Value);
