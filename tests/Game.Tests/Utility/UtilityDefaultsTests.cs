/*
 * Pins the starting field values of the utility behaviours, one row for each field. A row gives
 * the type, the field name as text and the expected value, and the single test method hands all
 * three to Defaults.AssertNew. The names are plain strings, so renaming a field compiles without
 * complaint and shows up only when its row runs.
 */
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Utility;

namespace Hollowmere.Game.Tests.Utility;

/// <summary>What a level designer gets when adding an event, helper or counter behaviour, before changing anything.</summary>
public class UtilityDefaultsTests
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, which limits how a default can be
    /// written here. Vectors are therefore given as float arrays, such as { 0, 10, 0 } for the
    /// force of ForceApplierSelect, and events or lists without entries as the marker
    /// Defaults.Empty. Changing a default needs the same change in its row, and sometimes in other
    /// tests: the expected arrow position in UiHelperTests counts on a heightOffset of 2. Both
    /// counter managers have the same four rows, so a default changed in one of them alone leaves
    /// the two tables different.
    /// </summary>
    [Theory]
    [InlineData(typeof(EventWithTime), "TimedEvent", Defaults.Empty)]
    [InlineData(typeof(EventWithTime), "waitTime", 0)]
    [InlineData(typeof(OnEnableTimeEvent), "OnTimeEvent", Defaults.Empty)]
    [InlineData(typeof(OnEnableTimeEvent), "WaitTime", 3f)]
    [InlineData(typeof(DistanceEvent), "minDistance", 5f)]
    [InlineData(typeof(DistanceEvent), "distance", 0f)]
    [InlineData(typeof(DistanceEvent), "NearEvent", Defaults.Empty)]
    [InlineData(typeof(DistanceEvent), "FarEvent", Defaults.Empty)]
    [InlineData(typeof(DetectEvent), "DetectedEvent", Defaults.Empty)]
    [InlineData(typeof(OnVisibleOrInvisibleEvent), "OnVisible", Defaults.Empty)]
    [InlineData(typeof(OnVisibleOrInvisibleEvent), "OnInVisible", Defaults.Empty)]
    [InlineData(typeof(IfVisible), "OnVisible", Defaults.Empty)]
    [InlineData(typeof(IfVisible), "OnInVisible", Defaults.Empty)]
    [InlineData(typeof(DestroyObjectWithTime), "waitTime", 0)]
    [InlineData(typeof(FindObjectDestroy), "Name", "obj")]
    [InlineData(typeof(LayerChanger), "newLayer", 8)]
    [InlineData(typeof(LayerChanger), "ActiveOnStart", true)]
    [InlineData(typeof(ScaleChanger), "X", 1f)]
    [InlineData(typeof(ScaleChanger), "Y", 1f)]
    [InlineData(typeof(ScaleChanger), "Z", 1f)]
    [InlineData(typeof(ScaleChanger), "ActiveOnStart", true)]
    [InlineData(typeof(ChangeShaderAllRuntime), "floatPropertyName", "_Blink")]
    [InlineData(typeof(ChangeShaderAllRuntime), "ActiveOnStart", true)]
    [InlineData(typeof(ChangeTiling), "newTiling", new[] { 2f, 2f })]
    [InlineData(typeof(PlayRandomAnim), "min", 0)]
    [InlineData(typeof(PlayRandomAnim), "max", 0)]
    [InlineData(typeof(ForceApplierSelect), "rigidbodies", Defaults.Empty)]
    [InlineData(typeof(ForceApplierSelect), "force", new[] { 0f, 10f, 0f })]
    [InlineData(typeof(ForceApplierSelect), "forceMode", ForceMode.Impulse)]
    [InlineData(typeof(HeadArrow), "heightOffset", 2f)]
    [InlineData(typeof(HeadArrow), "hideIfBehind", true)]
    [InlineData(typeof(ButtonEvent), "index", 0)]
    [InlineData(typeof(ButtonEvent), "ClickEvent", Defaults.Empty)]
    [InlineData(typeof(CounterManager), "Counter", 1)]
    [InlineData(typeof(CounterManager), "TargetCounter", 1)]
    [InlineData(typeof(CounterManager), "TargetEvent", Defaults.Empty)]
    [InlineData(typeof(CounterManager), "CounterToZero", false)]
    [InlineData(typeof(CounterManagerAdvert), "Counter", 1)]
    [InlineData(typeof(CounterManagerAdvert), "TargetCounter", 1)]
    [InlineData(typeof(CounterManagerAdvert), "TargetEvent", Defaults.Empty)]
    [InlineData(typeof(CounterManagerAdvert), "CounterToZero", false)]
    public void NewBehaviour_StartsWithItsDefault(Type behaviour, string field, object expected) =>
        Defaults.AssertNew(behaviour, field, expected);
}
