/*
 * Feeds broken JSON to the asset loader through a temporary content folder and checks that loading
 * returns false with a message that locates the fault.
 */
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Tests.Scenes;

namespace Hollowmere.Engine.Tests.Rendering;

/// <summary>Material files with invalid text or numbers no float holds are refused with the file, the line and the place.</summary>
public sealed class HostileMaterialFileTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Each bad value sits on the second line of its JSON. A broken property name is reported at
    /// its parent, $, and 1e39 is beyond the float limit of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("{\n\"texture\": \"\\ud800\"\n}", "bad.material.json:2: at $.texture")]
    [InlineData("{\n\"\\udc00shader\": \"Lit\"\n}", "bad.material.json:2: at $")]
    [InlineData("{\n\"tiling\": [1e39, 1]\n}", "bad.material.json:2: at $.tiling[0]: the number 1e39 is too large")]
    [InlineData("{\n\"color\": [null, 0, 0]\n}", "bad.material.json:2: at $.color[0]")]
    public void HostileValue_RefusedWithFileLineAndPlace(string json, string expected)
    {
        _content.Write("materials/bad.material.json", json);

        bool loaded = _content.Assets.TryLoad("materials/bad.material.json", typeof(Material), null, out _, out string? problem);

        Assert.False(loaded);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }
}
