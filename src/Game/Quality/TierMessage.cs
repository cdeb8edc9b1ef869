using System.Globalization;
using Hollowmere.Engine;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Quality;

/// <summary>The small on-screen note of the quality tiers: the device's memory followed by the tier ("2816mb, graphic SD").</summary>
internal static class TierMessage
{
    public const string Sd = "mb, graphic SD";
    public const string High = "mb, graphic HIGH";
    public const string Level1 = "mb, graphic level 1";
    public const string Level2 = "mb, graphic level 2";

    public static void Write(Text? restext, int memoryMb, string tier)
    {
        if (Component.IsAlive(restext))
        {
            restext.Content = memoryMb.ToString(CultureInfo.InvariantCulture) + tier;
        }
    }

    public static void Show(SceneObject? canvasObject, bool shown)
    {
        if (SceneObject.IsAlive(canvasObject))
        {
            canvasObject.SetActive(shown);
        }
    }
}
