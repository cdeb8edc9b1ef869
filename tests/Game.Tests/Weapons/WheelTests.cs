/*
 * Exercises the weapon wheel: icon layout, opening, choosing by click or keys, refused choices,
 * and the on-screen buttons tied to the inventory. A chosen icon sets GunIndex for about a tenth
 * of a second; the inventory picks it up while time runs and starts the switch, after which
 * GunIndex returns to -1. Slot numbers are therefore turned into weapons only when frames run, and
 * tests must call Run between a click and a check on the inventory. The Wheel helper must be
 * called once per range, since it appends the wheel's weapons to the inventory list.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Platform.Weapons;
using Hollowmere.Game.Weapons;

namespace Hollowmere.Game.Tests.Weapons;

public sealed class WheelTests
{
    // Wheel slots 0..3 stand for the pistol, rifle, shotgun and bow, at inventory entries 15..18; slot 4 has no entry.
    private static readonly int[] s_slotWeapons = [WeaponKit.Pistol, WeaponKit.Rifle, WeaponKit.Shotgun, WeaponKit.Bow];

    /// <summary>
    /// Icon i of n sits at i × 360 / n degrees. With 8 icons, index 1 is at 45 degrees, so both
    /// coordinates are 100 × cos 45° = 70.7107.
    /// </summary>
    [Theory]
    [InlineData(0, 100f, 0f)]
    [InlineData(2, 0f, 100f)]
    [InlineData(4, -100f, 0f)]
    [InlineData(6, 0f, -100f)]
    [InlineData(1, 70.7107f, 70.7107f)]
    public void Icons_GoRoundTheRing_CounterClockwiseFromTheRight(int index, float x, float y)
    {
        Vector2 offset = WeaponWheel.IconOffset(index, 8, 100f);
        Assert.Equal(x, offset.X, 3);
        Assert.Equal(y, offset.Y, 3);
    }

    /// <summary>
    /// Follows one choice from key press to weapon in hand, including the short life of the report
    /// in GunIndex.
    /// </summary>
    [Fact]
    public void TheKey_OpensTheWheel_AndAnIcon_ChoosesItsWeapon_ReportedForATenth()
    {
        using var range = new WeaponRange();
        (WeaponWheel wheel, List<Button> icons) = Wheel(range);
        range.Run(0.1f);
        Assert.False(wheel.IsOpen);
        Assert.All(icons, icon => Assert.False(icon.SceneObject.ActiveSelf));
        Assert.Equal(WeaponWheel.IconOffset(1, 5, 100f), icons[1].SceneObject.GetComponent<RectTransform>()!.Offset, new Vector2Near());

        range.Tap(Key.J);
        range.Run(0.05f);
        Assert.True(wheel.IsOpen);
        Assert.All(icons, icon => Assert.True(icon.SceneObject.ActiveSelf));

        // While it is open the view holds still and a click doesn't fire.
        range.Scene.Input.MoveMouse(range.Scene.Input.NextFrame, 30f, 0f);
        range.HoldFire(2);
        // A single frame, so the mouse movement and the held button are both present in the input
        // when PlayerInput is read. Zero look and no fire therefore mean they were suppressed, not
        // that they had ended.
        range.Run(1f / 60f);
        PlayerInput input = range.Scene.Vitals.SceneObject.GetComponent<PlayerInput>()!;
        Assert.Equal((0f, false), (input.lookX, input.fireHeld));

        icons[1].Click();
        Assert.False(wheel.IsOpen);
        Assert.Equal(1, wheel.GunIndex);
        // Within the tenth of a second the inventory has seen the choice and begun to switch. By
        // 0.15 s the report is gone, and the switch carries on without it.
        range.Run(0.05f);
        Assert.True(range.Inventory.switching);
        range.Run(0.1f);
        Assert.Equal(-1, wheel.GunIndex);
        range.Run(0.5f);
        // The current weapon is the wheel's entry 16, not the rifle's kit number, although both
        // entries hold the same object.
        Assert.Equal(InventoryEntry(1), range.Inventory.currentWeapon);
        Assert.True(range.Weapon(WeaponKit.Rifle).SceneObject.ActiveSelf);
        Assert.All(icons, icon => Assert.False(icon.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Covers the refusals at both levels: the icon can't be clicked, and the inventory turns down
    /// a slot that is reported anyway.
    /// </summary>
    [Fact]
    public void AnUnownedWeapon_CantBeChosen_AndNorCanASlotWithoutAnEntry_OrTheWeaponInHand()
    {
        using var range = new WeaponRange();
        range.Weapon(WeaponKit.Bow).haveWeapon = false;
        (WeaponWheel wheel, List<Button> icons) = Wheel(range);
        // Ownership was changed directly on the weapon, so the icons are refreshed before they are
        // read. The refresh sets Interactable and shows or hides the icon's first child.
        range.Inventory.RefreshWheel();
        Assert.False(icons[3].Interactable);
        Assert.False(icons[3].Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(icons[2].Interactable);
        Assert.True(icons[2].Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(range.Weapon(WeaponKit.Shotgun), range.Inventory.wheelWeapons[2]);
        Assert.Null(range.Inventory.wheelWeapons[4]);

        range.Hold(WeaponKit.Shotgun);
        int held = range.Inventory.currentWeapon;
        // In spite of its name, this call leaves the wheel open, as the checks on IsOpen below
        // show. The tests use it to open the wheel without the key.
        wheel.DisableAllChildren();
        range.Run(0.05f);

        // Clicking the unowned icon does nothing: the wheel stays open.
        icons[3].Click();
        Assert.True(wheel.IsOpen);

        // Reported all the same (an editor-wired event), the inventory refuses it; the same for a slot past the list.
        foreach (int slot in new[] { 3, 4 })
        {
            wheel.OnButtonPressed(slot);
            // Longer than the tenth of a second a report lasts, so the inventory had its chance to
            // act on it. Slot 3 maps to entry 18, the unowned bow, and slot 4 to entry 19, one
            // past the end of the list.
            range.Run(0.3f);
            Assert.Equal(held, range.Inventory.currentWeapon);
            Assert.False(range.Inventory.switching);
            wheel.DisableAllChildren();
        }

        // The weapon in hand, chosen from the wheel: the wheel closes, no switch starts.
        range.Inventory.SelectWeapon(InventoryEntry(0), immediate: true);
        range.Run(0.8f);
        float switchedAt = range.Inventory.lastWeaponSwitchTime;
        Assert.True(wheel.IsOpen);
        icons[0].Click();
        range.Run(0.2f);
        Assert.False(wheel.IsOpen);
        // An unchanged switch time shows that no switch was started, which the weapon index alone
        // couldn't tell.
        Assert.Equal(switchedAt, range.Inventory.lastWeaponSwitchTime);
        Assert.Equal(InventoryEntry(0), range.Inventory.currentWeapon);
    }

    /// <summary>
    /// Three ways to cut a choice short: closing with the key, hiding the wheel before the
    /// inventory has had a frame, and hiding it one frame after.
    /// </summary>
    [Fact]
    public void TheWheelClosedMidChoice_ChoosesNothing_AndLeavesNoChoiceBehind()
    {
        using var range = new WeaponRange();
        (WeaponWheel wheel, List<Button> icons) = Wheel(range);
        range.Hold(WeaponKit.Pistol);

        // Opened and closed again with the key: nothing chosen.
        range.Tap(Key.J);
        range.Run(0.1f);
        range.Tap(Key.J);
        range.Run(0.3f);
        Assert.False(wheel.IsOpen);
        Assert.Equal(-1, wheel.GunIndex);
        Assert.Equal(WeaponKit.Pistol, range.Inventory.currentWeapon);

        // A choice made, then the wheel taken off the screen at once: its report ends with it.
        wheel.DisableAllChildren();
        icons[1].Click();
        // No frame runs between the click and this call, so the inventory hasn't seen the choice.
        // Deactivation itself must reset GunIndex, or the pending report would linger.
        wheel.SceneObject.SetActive(false);
        Assert.Equal(-1, wheel.GunIndex);
        range.Run(0.3f);
        Assert.Equal(WeaponKit.Pistol, range.Inventory.currentWeapon);

        // Taken off while the inventory is already switching: the switch goes on, and a later choice by key stands.
        wheel.SceneObject.SetActive(true);
        wheel.DisableAllChildren();
        icons[2].Click();
        // This one frame is what lets the inventory start its switch before the wheel disappears.
        range.Run(1f / 60f);
        wheel.SceneObject.SetActive(false);
        range.Run(0.8f);
        Assert.Equal(InventoryEntry(2), range.Inventory.currentWeapon);
        // Guards against a leftover choice: if slot 2 were still reported, it would pull the
        // player back from the rifle.
        range.Tap(Key.Digit4);
        range.Run(0.8f);
        Assert.Equal(WeaponKit.Rifle, range.Inventory.currentWeapon);
    }

    /// <summary>
    /// A direction picks the icon nearest in angle, and Enter takes the highlighted one.
    /// </summary>
    [Fact]
    public void KeysAndPad_PointAtAnOwnedIcon_AndTakeIt()
    {
        using var range = new WeaponRange();
        range.Weapon(WeaponKit.Bow).haveWeapon = false;
        (WeaponWheel wheel, List<Button> icons) = Wheel(range);
        range.Inventory.RefreshWheel();
        range.Tap(Key.J);
        range.Run(0.05f);

        // Five icons at 0°, 72°, 144°, 216°, 288°: up points at icon 1.
        range.Scene.Hold(Key.Up, 10);
        range.Run(0.2f);
        Assert.Equal(1, wheel.highlighted);

        // Down-left points at icon 3 (216°), the unowned bow: the pointer stays where it was.
        range.Scene.Hold(Key.Down, 10);
        range.Scene.Hold(Key.Left, 10);
        range.Run(0.2f);
        Assert.Equal(1, wheel.highlighted);

        // Left is 180 degrees, equally far (36) from icon 2 at 144 and icon 3 at 216. The owned
        // icon 2 is expected.
        range.Scene.Hold(Key.Left, 10);
        range.Run(0.1f);
        Assert.Equal(2, wheel.highlighted);
        range.Tap(Key.Enter);
        range.Run(0.6f);
        Assert.False(wheel.IsOpen);
        Assert.Equal(InventoryEntry(2), range.Inventory.currentWeapon);
    }

    /// <summary>
    /// With two objects of a kind, the first one created stays registered and the second doesn't
    /// replace it. The objects are made in the level callback, which the range passes to the player
    /// scene before it builds the weapon kit.
    /// </summary>
    [Fact]
    public void Buttons_RegisterOnce_TheInventoryTakesThem_AndTheyWork()
    {
        SceneObject? silencer = null;
        SceneObject? grenade = null;
        using var range = new WeaponRange(world =>
        {
            silencer = world.CreateObject("Silencer Button");
            silencer.AddComponent<RectTransform>();
            silencer.AddComponent<Button>();
            silencer.AddComponent<SilencerButtonInstance>();
            world.CreateObject("Second Silencer Button").AddComponent<SilencerButtonInstance>();
            grenade = world.CreateObject("Grenade Button");
            grenade.AddComponent<GrenadeButtonInstance>();
            world.CreateObject("Second Grenade Button").AddComponent<GrenadeButtonInstance>();
            SceneObject wheel = world.CreateObject("Wheel");
            wheel.AddComponent<WeaponWheel>();
            world.CreateObject("Second Wheel").AddComponent<WeaponWheel>();
        });
        Assert.Same(silencer, SilencerButtonInstance.SilencerButtonInstanceComponent!.SceneObject);
        Assert.Same(grenade, GrenadeButtonInstance.GrenadeButtonInstanceComponent!.SceneObject);
        Assert.Equal("Wheel", WeaponWheel.WeaponWheelComponent!.SceneObject.Name);
        Assert.Same(silencer, range.Inventory.silencerButton);
        Assert.Same(grenade, range.Inventory.grenadeButton);

        // The silencer button switches the silencer of the weapon in hand.
        WeaponBehavior pistol = range.Hold(WeaponKit.Pistol);
        bool before = pistol.SuppressedActive;
        silencer!.GetComponent<Button>()!.Click();
        Assert.NotEqual(before, pistol.SuppressedActive);
        Assert.Same(pistol, silencer.GetComponent<SilencerButtonInstance>()!.CurrentWeaponBehaviorComponent);

        // The grenade button shows exactly while there are grenades.
        range.Inventory.grenadeWeaponIndex = WeaponKit.Grenades;
        // Writing ammo directly takes a few frames to hide the button, whereas AddAmmo shows it at
        // once, with no Run before the check.
        range.Weapon(WeaponKit.Grenades).ammo = 0;
        range.Run(0.05f);
        Assert.False(grenade!.ActiveSelf);
        range.Inventory.AddAmmo(WeaponKit.Grenades, 2);
        Assert.True(grenade.ActiveSelf);
    }

    /// <summary>
    /// Looks up the panel's button for J, asks which input control it stands for and taps that, so
    /// the wheel opens through the same input path. Single throws if there isn't exactly one such
    /// button.
    /// </summary>
    [Fact]
    public void ThePanelsWheelButton_OpensTheWheel_AsTheKeyDoes()
    {
        using var range = new WeaponRange();
        (WeaponWheel wheel, _) = Wheel(range);
        TouchControlsPanel panel = range.World.CreateObject("Panel").AddComponent<TouchControlsPanel>();
        TouchButton button = TouchControlsPanel.Buttons.Single(b => b.KitName == "J");
        InputControl? control = panel.ControlFor(button);
        Assert.NotNull(control);
        range.Tap(control.Value);
        range.Run(0.05f);
        Assert.True(wheel.IsOpen);
    }

    /// <summary>
    /// Turns a wheel slot into its index in weaponOrder: slot 1 gives 16.
    /// </summary>
    private static int InventoryEntry(int slot) => slot + WeaponInventory.WheelFirstEntry;

    /// <summary>
    /// Extends the inventory for the wheel and builds a wheel with five icons. The weapons appended
    /// here are the same objects the kit already lists, so each of the four can be reached by two
    /// indexes.
    /// </summary>
    private static (WeaponWheel Wheel, List<Button> Icons) Wheel(WeaponRange range)
    {
        List<SceneObject?> order = range.Inventory.weaponOrder;
        // Pads with empty entries so that the wheel's weapons start exactly at WheelFirstEntry.
        // This relies on the kit's list being no longer than that; a longer one would shift the
        // slots.
        while (order.Count < WeaponInventory.WheelFirstEntry)
        {
            order.Add(null);
        }

        foreach (int number in s_slotWeapons)
        {
            order.Add(range.Weapon(number).SceneObject);
        }

        SceneObject obj = range.World.CreateObject("Weapon Wheel");
        // Inactive until weaponIcons is filled, so the wheel doesn't start up without its icons.
        obj.SetActive(false);
        WeaponWheel wheel = obj.AddComponent<WeaponWheel>();
        var icons = new List<Button>();
        for (int i = 0; i < 5; i++)
        {
            SceneObject icon = range.World.CreateObject($"Icon {i}", obj.Transform);
            icon.AddComponent<RectTransform>().Size = new Vector2(80f, 80f);
            icons.Add(icon.AddComponent<Button>());
            // The picture must be the icon's first child, since that is the one the ownership test
            // reads with GetChild(0).
            range.World.CreateObject("Picture", icon.Transform);
        }

        wheel.weaponIcons = [.. icons];
        obj.SetActive(true);
        return (wheel, icons);
    }

    /// <summary>
    /// Compares offsets with a tolerance of 0.001, because they come from trigonometry and needn't
    /// match to the last bit.
    /// </summary>
    private sealed class Vector2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 1e-3f;

        /// <summary>
        /// A constant, because two vectors that count as equal must have the same hash, and hashes
        /// of the raw coordinates could differ.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
