/*
 * Tests whatever the player opens or switches: doors and gates worked through a use action, door
 * and drawer mechs worked by pressing E inside their trigger volume, and a light that follows a
 * flag. The use-driven scripts take the "Usable" tag off while they pause, so a test must run past
 * openingTime before another Use is accepted. The mech tests put a player-tagged collider at the
 * origin, where AddMech places its volumes, and run frames so the overlap is known before the key
 * is tapped. Several repeat with different frame times, because key presses belong to frames while
 * overlaps belong to physics steps.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Tests.Interaction;

public class DoorTests
{
    [Theory]
    [InlineData(OpenDirection.x)]
    [InlineData(OpenDirection.y)]
    [InlineData(OpenDirection.z)]
    public void DoorPositionFX_Opened_EasesAtItsSpeedAlongItsAxisOnly_ToOpenDistance(OpenDirection direction)
    {
        var s = new InteractionScene();
        SceneObject frame = s.Make("Frame");
        // The doubled parent scale separates local from world distance: the door must travel 3 in
        // its parent's space, which is 6 in the world.
        frame.Transform.LocalScale = new Vector3(2f);
        SceneObject door = s.Make("Slab", frame);
        door.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        door.Tag = "Usable";
        door.AddComponent(new DoorPositionFX { direction = direction, openDistance = 3f });

        Assert.True(s.Use(door));

        // Each frame the door covers openSpeed (2 per second) times the frame time of what is left of its way.
        float start = Vector3.Dot(door.Transform.LocalPosition, Axis(direction));
        // The goal is the starting coordinate plus openDistance: 4 along x, 5 along y or 6 along
        // z.
        float open = Vector3.Dot(new Vector3(1f, 2f, 3f), Axis(direction)) + 3f;
        for (int frames = 1; frames <= 30; frames++)
        {
            s.Frame();
            // Each frame leaves 1 - 2 × 0.02 = 0.96 of the remaining gap, so n frames leave 0.96
            // to the power n. From a gap of 3, the first frame leaves 2.88 and thirty frames leave
            // about 0.88.
            float eased = open - ((open - start) * MathF.Pow(1f - (2f * GameTestWorld.Frame), frames));
            Assert.Equal(eased, Vector3.Dot(door.Transform.LocalPosition, Axis(direction)), 3);
        }

        s.Run(8f);
        // Comparing the whole vector also shows that the other two axes never moved away.
        Vector3 expected = new Vector3(1f, 2f, 3f) + (3f * Axis(direction));
        Assert.True(Vector3.Distance(expected, door.Transform.LocalPosition) < 1e-3f, $"{door.Transform.LocalPosition}");
        Assert.Equal("Usable", door.Tag);
    }

    [Fact]
    public void DoorScriptFX_UsedAgainWhileStillSwinging_ReversesSmoothlyFromWhereItIs()
    {
        var s = new InteractionScene();
        // The slow speed keeps the door swinging after the one-second pause is over, which is what
        // makes a reversal in mid-swing possible.
        SceneObject door = s.Usable("Door", new DoorScriptFX { DoorSpeed = 0.5f, openingTime = 1f });

        Assert.True(s.Use(door));
        s.Run(0.5f);
        // Half a second in, the pause still holds and the use is refused. A further 0.56 s brings
        // the total to 1.06 s, after which it is accepted.
        Assert.False(s.Use(door));
        Assert.Equal("Untagged", door.Tag);
        s.Run(0.56f);
        Assert.True(s.Use(door));
        float before = Yaw(door);
        Assert.InRange(before, 20f, 60f);
        s.Frame();
        float after = Yaw(door);
        // One frame after the reversal the door may have turned back by a degree at most. A swing
        // restarted from the fully open or closed angle would jump further.
        Assert.InRange(before - after, 0f, 1f);
        s.Run(1f);
        Assert.True(Yaw(door) < after);
        s.Run(20f);
        Assert.InRange(Yaw(door), 0f, 0.1f);
    }

    /// <summary>
    /// The text shows for two seconds and the pause for openingTime comes after it, so the tag is
    /// still off at 2.04 s and settled by 3.04 s. With openOnce set the tag never comes back, even
    /// though the locked door did not open.
    /// </summary>
    [Theory]
    [InlineData(false, "Usable")]
    [InlineData(true, "Untagged")]
    public void LockedDoor_WithLockedText_ShowsItTwoSecondsAndPausesForOpeningTime(bool openOnce, string tagAfter)
    {
        var s = new InteractionScene();
        SceneObject text = s.Make("Locked", active: false);
        AudioSource audio = s.Source("Door audio");
        var script = new DoorScriptFX
        {
            isLocked = true,
            openOnce = openOnce,
            lockedText = text,
            myAudioSource = audio,
            lockedDoorSound = AudioClip.Silent("rattle", 1),
        };
        SceneObject door = s.Usable("Door", script);

        Assert.True(s.Use(door));
        Assert.True(text.ActiveSelf);
        Assert.Equal("Untagged", door.Tag);
        Assert.Equal(1, audio.PlayingOneShots);
        s.Run(2.04f);
        Assert.False(text.ActiveSelf);
        Assert.Equal("Untagged", door.Tag);
        s.Run(1f);
        Assert.Equal(tagAfter, door.Tag);
        Assert.False(script.open);
    }

    [Fact]
    public void LockedDoor_WithoutLockedText_OnlyRattlesAndStaysUsable()
    {
        var s = new InteractionScene();
        var script = new DoorPositionFX { isLocked = true };
        SceneObject door = s.Usable("Door", script);

        Assert.True(s.Use(door));
        // Without a text to show there is no pause, so the door can be used again straight after
        // UnlockDoor, with no frame in between.
        Assert.Equal("Usable", door.Tag);
        script.UnlockDoor();
        Assert.True(s.Use(door));
        Assert.True(script.open);
        Assert.Equal("Untagged", door.Tag);
    }

    [Fact]
    public void Gate_OpenedAndClosedTwice_HidesTheSpentIconOnceAndPausesBothLeaves()
    {
        var s = new InteractionScene();
        SceneObject gate = s.Make("Gate");
        SceneObject left = s.Make("Left leaf", gate);
        SceneObject right = s.Make("Right leaf", gate);
        left.Tag = right.Tag = "Usable";
        SceneObject icon = s.Make("Key icon");
        gate.AddComponent(new GateScriptFX { GatePart1 = left, GatePart2 = right, UsedItemImage = icon, Gate2OpenAngleY = -90f, openingTime = 1f });

        // Using one leaf works the whole gate: both lose their tag together and both swing.
        Assert.True(s.Use(right));
        Assert.False(icon.ActiveSelf);
        Assert.Equal(("Untagged", "Untagged"), (left.Tag, right.Tag));
        s.Run(6f);
        Assert.InRange(GameMathYaw(left), 89f, 91f);
        // Yaw is read between 0 and 360 degrees, so the -90 set for the second leaf appears as
        // 270.
        Assert.InRange(GameMathYaw(right), 269f, 271f);
        // Shown again by hand to find out whether later uses hide it a second time.
        icon.SetActive(true);
        // These three uses close, open and close the gate, making two full cycles with the first
        // one. Each wait of 1.1 s outlasts the one-second openingTime, so the next use is
        // accepted.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(s.Use(left));
            s.Run(1.1f);
        }

        Assert.True(icon.ActiveSelf);
        Assert.Equal(("Usable", "Usable"), (left.Tag, right.Tag));
    }

    [Fact]
    public void DrawerMech_ToggledAtHalfTravel_ReversesAtOnceAndClosesInHalfASecond()
    {
        var s = new InteractionScene();
        var input = new ScriptedInputSource();
        s.World.Input.Source = input;
        SceneObject drawer = s.Make("Drawer");
        drawer.AddComponent<BoxCollider>().IsTrigger = true;
        drawer.AddComponent(new DrawerMech { OpenPosition = new Vector3(0f, 0f, 0.5f) });
        s.T.Visitor("Player");
        s.Frame();
        // Gives the physics time to report the visitor inside the volume before the key is tapped.
        s.Frame();

        input.Tap(input.NextFrame, Key.E);
        s.Run(0.5f);
        // Half a second covers 0.25 of the 0.5 travel, which is 0.01 per frame. The second press
        // takes effect in its own frame, giving 0.24; 23 more frames leave 0.01 and the last one
        // lands on exactly zero. Closing thus takes 25 frames, as long as the half-opening did.
        Assert.Equal(0.25f, drawer.Transform.LocalPosition.Z, 1e-4f);
        input.Tap(input.NextFrame, Key.E);
        s.Frame();
        Assert.Equal(0.24f, drawer.Transform.LocalPosition.Z, 1e-4f);
        s.Run(0.46f);
        Assert.True(drawer.Transform.LocalPosition.Z > 0f);
        s.Run(0.02f);
        Assert.Equal(Vector3.Zero, drawer.Transform.LocalPosition);
    }

    /// <summary>
    /// Both volumes sit at the origin around one player, so the first mech to see the press must
    /// not use it up for the other.
    /// </summary>
    [Theory]
    [InlineData("door")]
    [InlineData("drawer")]
    public void Mech_TwoVolumesHoldingThePlayer_OnePressTogglesBoth(string kind)
    {
        var s = new InteractionScene();
        var input = new ScriptedInputSource();
        s.World.Input.Source = input;
        Behaviour first = AddMech(s, kind, "First");
        Behaviour second = AddMech(s, kind, "Second");
        s.T.Visitor("Player");
        s.Frame();
        s.Frame();

        input.Tap(input.NextFrame, Key.E);
        s.Frame();

        Assert.True(IsOpen(first));
        Assert.True(IsOpen(second));
    }

    [Theory]
    [InlineData("door", 0.02f)]
    [InlineData("drawer", 0.02f)]
    [InlineData("door", 0.01f)]
    [InlineData("drawer", 0.005f)]
    public void Mech_PressMadeBeforeEntering_DoesNotToggleAfterEntry(string kind, float frameTime)
    {
        var s = new InteractionScene();
        var input = new ScriptedInputSource();
        s.World.Input.Source = input;
        Behaviour mech = AddMech(s, kind, "Mech");
        Collider player = s.T.Visitor("Player");
        player.Transform.Position = new Vector3(10f, 0f, 0f);
        s.World.RunFrame(frameTime);

        input.Tap(input.NextFrame, Key.E);
        s.World.RunFrame(frameTime);
        // The player is moved in only after the frame holding the press has ended. The six frames
        // that follow bring the entry, and the earlier press must not be carried over into it,
        // even where frames are shorter than a physics step.
        player.Transform.Position = Vector3.Zero;
        for (int i = 0; i < 6; i++)
        {
            s.World.RunFrame(frameTime);
        }

        Assert.False(IsOpen(mech));
    }

    [Theory]
    [InlineData(0.005f)]
    [InlineData(0.04f)]
    public void DrawerMech_PressInAFrameWithOrWithoutAPhysicsStep_CountsOnce(float frameTime)
    {
        var s = new InteractionScene();
        var input = new ScriptedInputSource();
        s.World.Input.Source = input;
        Behaviour mech = AddMech(s, "drawer", "Drawer");
        s.T.Visitor("Player");
        // One long frame first, so the volume already holds the visitor when the short frames
        // begin.
        s.World.RunFrame(0.04f);

        // At 200 frames a second most frames run no physics step; the press still counts, and only once.
        for (int press = 0; press < 3; press++)
        {
            input.Tap(input.NextFrame, Key.E);
            s.World.RunFrame(frameTime);
            // The presses alternate: the first opens, the second closes, the third opens again. A
            // press that was lost or counted twice would break the pattern.
            Assert.Equal(press % 2 == 0, IsOpen(mech));
            s.World.RunFrame(frameTime);
        }
    }

    [Theory]
    [InlineData("door")]
    [InlineData("drawer")]
    public void Mech_CopiedWhileHoldingThePlayer_TheCopyElsewhereIgnoresThePress(string kind)
    {
        var s = new InteractionScene();
        var input = new ScriptedInputSource();
        s.World.Input.Source = input;
        Behaviour original = AddMech(s, kind, "Original");
        s.T.Visitor("Player");
        s.Frame();
        s.Frame();

        // The copy is made while the original holds the player, so any record of the player being
        // inside must not come along with it.
        SceneObject copy = s.World.Instantiate(original.SceneObject, new Vector3(20f, 0f, 0f), Quaternion.Identity);
        if (copy.GetComponent<DrawerMech>() is { } drawer)
        {
            // A drawer places itself on its slide: this one slides far from the player.
            drawer.ClosePosition = drawer.OpenPosition = new Vector3(20f, 0f, 0f);
        }

        s.Frame();
        input.Tap(input.NextFrame, Key.E);
        s.Frame();

        Assert.True(IsOpen(original));
        Assert.False(IsOpen((Behaviour?)copy.GetComponent<DoorMech>() ?? copy.GetComponent<DrawerMech>()!));
    }

    /// <summary>
    /// Makes a trigger volume at the origin with a closed mech of the given kind, "door" or
    /// otherwise a drawer. The collider goes on before the mech, and no frame is run, so callers
    /// must run some before pressing a key.
    /// </summary>
    private static Behaviour AddMech(InteractionScene s, string kind, string name)
    {
        SceneObject obj = s.Make(name);
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        Behaviour mech = kind == "door"
            ? new DoorMech { OpenRotation = new Vector3(0f, 90f, 0f) }
            : new DrawerMech { OpenPosition = new Vector3(0f, 0f, 0.5f) };
        obj.AddComponent(mech);
        return mech;
    }

    private static bool IsOpen(Behaviour mech) => mech is DoorMech door ? door.doorBool : ((DrawerMech)mech).drawerBool;

    [Theory]
    [InlineData(0.04f)]
    [InlineData(0.01f)]
    public void DoorMech_OnePress_CountsOnceWhateverTheNumberOfPhysicsSteps(float frameTime)
    {
        var s = new InteractionScene();
        var input = new ScriptedInputSource();
        s.World.Input.Source = input;
        SceneObject door = s.Make("Door");
        door.AddComponent<BoxCollider>().IsTrigger = true;
        var mech = new DoorMech { OpenRotation = new Vector3(0f, 90f, 0f), rotSpeed = 2f };
        door.AddComponent(mech);
        s.T.Visitor("Player");
        s.World.RunFrame(frameTime);
        s.World.RunFrame(frameTime);

        input.Tap(input.NextFrame, Key.E);
        for (int i = 0; i < 6; i++)
        {
            s.World.RunFrame(frameTime);
        }

        // Six frames follow the press, and a second toggle in any of them would have closed the
        // door again.
        Assert.True(mech.doorBool);
        // The swing takes time, so the angle is read only after 400 frames: 16 s at the longer
        // frame time and 4 s at the shorter.
        for (int i = 0; i < 400; i++)
        {
            s.World.RunFrame(frameTime);
        }

        Assert.InRange(GameMathYaw(door), 89f, 91f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LightToggle_KeepsTheLightActiveExactlyWhileTheFlagIsSet(bool on)
    {
        var s = new InteractionScene();
        // The lamp starts in the opposite state to the flag, so the first check passes only if the
        // toggle has acted on it. Changing the field later is picked up in the next frame, with no
        // call needed.
        SceneObject lamp = s.Make("Lamp", active: !on);
        var toggle = new LightToggle { ToggleLight = on, LightSource = lamp };
        s.Make("Switch").AddComponent(toggle);
        s.Frame();
        Assert.Equal(on, lamp.ActiveSelf);
        toggle.ToggleLight = !on;
        s.Frame();
        Assert.Equal(!on, lamp.ActiveSelf);
    }

    private static Vector3 Axis(OpenDirection direction) => direction switch
    {
        OpenDirection.x => Vector3.UnitX,
        OpenDirection.y => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    /// <summary>
    /// Yaw in degrees relative to the parent; GameMathYaw reads it in world space. The two agree
    /// for objects under an unrotated parent, such as the gate's leaves.
    /// </summary>
    private static float Yaw(SceneObject obj) => obj.Transform.LocalEulerAngles.Y;

    private static float GameMathYaw(SceneObject obj) => obj.Transform.EulerAngles.Y;
}
