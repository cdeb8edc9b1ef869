/*
 * Creates quality and memory behaviours by type and compares one named field of each with the
 * default it should start with. Every row goes through Defaults.AssertNew, and Defaults.Empty
 * marks event and list fields that should start out empty.
 */
using Hollowmere.Game.Quality;

namespace Hollowmere.Game.Tests.Quality;

/// <summary>What a level designer gets when adding a quality-tier behaviour, before changing anything.</summary>
public class QualityDefaultsTests
{
    /// <summary>
    /// Fields are named by string, so the compiler does not notice a renamed field; its row has to
    /// be changed by hand. The kind of number matters as well, since values arrive as boxed
    /// objects: 4f is a float and 6 an int. QualityTarget repeats the five rows of
    /// RamSetQualitySettings, its base class, to check that it inherits them unchanged.
    /// </summary>
    [Theory]
    [InlineData(typeof(RamSetQualitySettings), "waitime", 4f)]
    [InlineData(typeof(RamSetQualitySettings), "SD", 6)]
    [InlineData(typeof(RamSetQualitySettings), "OnSD", Defaults.Empty)]
    [InlineData(typeof(RamSetQualitySettings), "HIGH", 7)]
    [InlineData(typeof(RamSetQualitySettings), "OnHIGH", Defaults.Empty)]
    [InlineData(typeof(QualityTarget), "waitime", 4f)]
    [InlineData(typeof(QualityTarget), "SD", 6)]
    [InlineData(typeof(QualityTarget), "OnSD", Defaults.Empty)]
    [InlineData(typeof(QualityTarget), "HIGH", 7)]
    [InlineData(typeof(QualityTarget), "OnHIGH", Defaults.Empty)]
    [InlineData(typeof(QualityEvents), "OnSD", Defaults.Empty)]
    [InlineData(typeof(QualityEvents), "OnHIGH", Defaults.Empty)]
    [InlineData(typeof(QualityEvents), "currentLevel", 0)]
    [InlineData(typeof(QualityEvents), "SD", 6)]
    [InlineData(typeof(QualityEvents), "HIGH", 7)]
    [InlineData(typeof(QualityEvents), "VERYHIGH", 8)]
    [InlineData(typeof(RamDPIQualitySettings), "TwoGBRamFixedDPIFactor", 0.24f)]
    [InlineData(typeof(RamDPIQualitySettings), "OneRamFixedDPIFactor", 0.22f)]
    [InlineData(typeof(RamEvents), "RAM1", 3000)]
    [InlineData(typeof(RamEvents), "RAM2", 4000)]
    [InlineData(typeof(RamEvents), "OnRAM2", Defaults.Empty)]
    [InlineData(typeof(RamEvents), "OnRAM1", Defaults.Empty)]
    [InlineData(typeof(RamFourGBEvent), "OnFourGBRam", Defaults.Empty)]
    [InlineData(typeof(RamTwoGBEvent), "OnFourGBRam", Defaults.Empty)]
    [InlineData(typeof(RamTwoGBEvent), "RAM", 3000)]
    [InlineData(typeof(PixelLight), "DisableOnEnable", false)]
    [InlineData(typeof(PixelLight), "ActivateOnEnable", false)]
    [InlineData(typeof(PointLightChanges), "LightList", Defaults.Empty)]
    public void NewBehaviour_StartsWithItsDefault(Type behaviour, string field, object expected) =>
        Defaults.AssertNew(behaviour, field, expected);
}
