/*
 * Drives AnimationStateMachine through whole frames and checks the state it reports, the values
 * that reach the targets and the clip events it raises. Most tests build a controller with Make,
 * wrap it in a MachineRig, set parameters between steps and then read the rig. Time advances by
 * the rig's default 0.125 s a frame, so step counts translate directly into seconds and exit
 * points. The last tests go below the rig, to parameter sets, controller validation and a pose
 * driven by hand.
 */
using Hollowmere.Engine.Animation;

namespace Hollowmere.Engine.Tests.Animation;

public class AnimationStateMachineTests
{
    /// <summary>
    /// The three clips hold position.x at 0, 10 and 20, so the written position reveals which clip
    /// is playing and in what proportion during a blend.
    /// </summary>
    private static readonly AnimationClip s_idle = Make.Hold("Idle", 0f, length: 1f, loop: true);
    private static readonly AnimationClip s_walk = Make.Hold("Walk", 10f, length: 1f, loop: true);
    private static readonly AnimationClip s_attack = Make.Hold("Attack", 20f, length: 0.5f, loop: false);

    /// <summary>
    /// Idle leads to Walk when AnimState is 1 and the exit time is reached, or to Attack as soon as
    /// the trigger is raised. Walk returns once AnimState is no longer 1, and Attack returns by
    /// itself at the end of its clip. Exit times are fractions of the clip length: 1 on the 0.5 s
    /// attack means 0.5 s.
    /// </summary>
    private static AnimationControllerAsset Npc(float walkExitTime = 0.5f) => Make.Controller(
        [
            new("AnimState", AnimationParameterKind.Int),
            new("Attack", AnimationParameterKind.Trigger),
        ],
        Make.Layer(
            "Base",
            Make.State(
                "Idle",
                s_idle,
                new AnimationControllerTransition
                {
                    To = "Walk",
                    Conditions = [new("AnimState", AnimationConditionMode.Equals, 1)],
                    HasExitTime = true,
                    ExitTime = walkExitTime,
                },
                Make.To("Attack", new AnimationCondition("Attack", AnimationConditionMode.If))),
            Make.State("Walk", s_walk, Make.To("Idle", new AnimationCondition("AnimState", AnimationConditionMode.NotEquals, 1))),
            Make.State("Attack", s_attack, new AnimationControllerTransition { To = "Idle", HasExitTime = true, ExitTime = 1f })));

    [Fact]
    public void Trigger_Raised_TakesTransitionOnceAndIsConsumed()
    {
        var rig = new MachineRig(Npc());
        rig.Parameters.SetTrigger("Attack", true);

        rig.Step();
        Assert.Equal("Attack", rig.State);
        // A trigger is read back through GetBool; false here shows that taking the transition
        // cleared it.
        Assert.False(rig.Parameters.GetBool("Attack"));

        // Half a second of attack reaches its exit time, back to idle, and the spent trigger does not re-fire.
        rig.Step(4);
        Assert.Equal("Idle", rig.State);
        // Eight more frames are a full second of idle, enough for a trigger that was still set to
        // show itself.
        rig.Step(8);
        Assert.Equal("Idle", rig.State);
    }

    [Fact]
    public void IntegerCondition_WithExitTime_WaitsForTheNextExitPoint()
    {
        var rig = new MachineRig(Npc(walkExitTime: 0.5f));
        // The condition is set after the exit point on purpose: a machine that merely tested "time
        // is past 0.5" would leave on the very next frame.
        rig.Step(5); // 0.625 s: the exit point 0.5 has just gone by
        rig.Parameters.SetInteger("AnimState", 1);

        rig.Step(6); // 1.375 s
        Assert.Equal("Idle", rig.State);

        rig.Step(); // 1.5 s: the next loop's exit point
        Assert.Equal("Walk", rig.State);
        // The new state is sampled in the same step that enters it, so the target already holds
        // Walk's value.
        Assert.Equal(10f, rig.Targets.Position().Values[0]);
    }

    [Fact]
    public void IntegerCondition_False_StaysPut()
    {
        var rig = new MachineRig(Npc());
        // AnimState 2 fails the Equals 1 condition, so the exit points passed in 2.5 s of idle
        // must not cause a transition by themselves.
        rig.Parameters.SetInteger("AnimState", 2);
        rig.Step(20);
        Assert.Equal("Idle", rig.State);
    }

    /// <summary>
    /// Normalised time keeps counting across loops instead of wrapping: 20 frames of 0.125 s over a
    /// 1 s clip give 2.5, not 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 0.125f)]
    [InlineData(4, 0.5f)]
    [InlineData(20, 2.5f)]
    public void StateInfo_AfterFrames_ReportsNormalisedTime(int frames, float expected)
    {
        var rig = new MachineRig(Npc());
        rig.Step(frames);

        AnimationStateInfo info = rig.Machine.GetStateInfo(0, 1f);
        Assert.Equal("Idle", info.Name);
        Assert.Equal(AnimationNames.StateHash("Idle"), info.NameHash);
        Assert.Equal(expected, info.NormalizedTime, 5);
        Assert.Equal(1f, info.Length);
    }

    [Fact]
    public void CrossFade_HalfWay_BlendsBothClips()
    {
        var rig = new MachineRig(Npc());
        rig.Step();
        Assert.True(rig.Machine.CrossFade("Walk", 0.5f, 0));

        // Halfway through the fade the weights are equal, so x is 0 * 0.5 + 10 * 0.5 = 5.
        rig.Step(2); // 0.25 of 0.5 s
        Assert.True(rig.Machine.IsInTransition(0));
        Assert.Equal(5f, rig.Targets.Position().Values[0], 4);

        rig.Step(2);
        Assert.False(rig.Machine.IsInTransition(0));
        Assert.Equal(10f, rig.Targets.Position().Values[0], 4);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void AnyStateTransition_ToItself_RestartsOnlyWhenAllowed(bool canTransitionToSelf, int expectedEntries)
    {
        // The event at time 0 fires on entry, which makes the recorded calls a count of entries.
        // The clip lasts 2 s and the test runs 0.75 s, so neither looping nor reaching the end can
        // add to that count.
        var flinch = new AnimationClip("Flinch", [], 2f, false, [new AnimationClipEvent(0f, "Flinched")]);
        AnimationControllerAsset asset = Make.Controller(
            [new("Hit", AnimationParameterKind.Trigger)],
            new AnimationControllerLayer
            {
                Name = "Base",
                States = [Make.State("Idle", s_idle), Make.State("Flinch", flinch)],
                AnyStateTransitions =
                [
                    new AnimationControllerTransition
                    {
                        To = "Flinch",
                        Conditions = [new("Hit", AnimationConditionMode.If)],
                        CanTransitionToSelf = canTransitionToSelf,
                    },
                ],
            });
        var rig = new MachineRig(asset);

        // The first hit enters Flinch from Idle in both cases. The next two arrive while Flinch is
        // playing, so they restart it just when self-transitions are allowed: 1 entry or 3.
        for (int i = 0; i < 3; i++)
        {
            rig.Parameters.SetTrigger("Hit", true);
            rig.Step(2);
        }

        Assert.Equal("Flinch", rig.State);
        Assert.Equal(expectedEntries, rig.Events.Calls.Count);
    }

    [Fact]
    public void ClipEvents_LoopingState_FireOncePerPass()
    {
        var step = new AnimationClip(
            "Walk",
            [],
            1f,
            loop: true,
            [new AnimationClipEvent(0f, "FootDown", 0), new AnimationClipEvent(0.5f, "FootDown", 1)]);
        var rig = new MachineRig(Make.Controller([], Make.Layer("Base", Make.State("Walk", step))));

        // The run passes 0 s, 0.5 s and 1 s, the last being time 0 of the second pass, and stops
        // short of 1.5 s. The event at time 0 must therefore fire on entry and again on the wrap.
        rig.Step(10); // 1.25 s

        Assert.Equal(["FootDown(0)", "FootDown(1)", "FootDown(0)"], rig.Events.Calls);
    }

    /// <summary>
    /// Rotation.z is animated by both layers and blends by the upper weight: 0 + (40 - 0) * 0.5 =
    /// 20. Position.x is absent from the upper clip, so the base value of 10 must come through
    /// unweighted.
    /// </summary>
    [Fact]
    public void UpperLayer_WithWeight_OverridesWhatItAnimates()
    {
        AnimationClip lean = Make.Clip("Lean", 1f, true, AnimatedProperty.RotationZ, (0f, 40f), (1f, 40f));
        AnimationControllerAsset asset = Make.Controller(
            [],
            Make.Layer("Base", Make.State("Walk", new AnimationClip("WalkTurn", [
                Make.Curve("", AnimatedProperty.PositionX, CurveInterpolation.Linear, (0f, 10f)),
                Make.Curve("", AnimatedProperty.RotationZ, CurveInterpolation.Linear, (0f, 0f)),
            ], 1f, true))),
            Make.Layer("Upper", Make.State("Lean", lean)) with { Weight = 0.5f });
        var rig = new MachineRig(asset);

        rig.Step();

        Assert.Equal(10f, rig.Targets.Position().Values[0]);
        Assert.Equal(20f, rig.Targets.Rotation().Values[2], 4);
    }

    [Fact]
    public void CrossFade_AnglesAcrossZero_BlendTheShortWay()
    {
        AnimationControllerAsset asset = Make.Controller(
            [],
            Make.Layer(
                "Base",
                Make.State("Left", Make.Clip("Left", 1f, true, AnimatedProperty.RotationY, (0f, 350f))),
                Make.State("Right", Make.Clip("Right", 1f, true, AnimatedProperty.RotationY, (0f, 10f)))));
        var rig = new MachineRig(asset);
        rig.Step();
        rig.Machine.CrossFade("Right", 0.25f, 0);

        // One frame is half of the 0.25 s fade. From 350 to 10 degrees the short way is 20 degrees
        // through zero, so the midpoint is 0, where a plain average would give 180.
        rig.Step();

        float yaw = rig.Targets.Rotation().Values[1];
        // DeltaAngle compares modulo a full turn, so a yaw of 0 or 360 passes alike.
        Assert.Equal(0f, AnimationPose.DeltaAngle(0f, yaw), 3);
    }

    [Fact]
    public void SpeedParameter_ScalesStateTime()
    {
        // The state's own speed is multiplied by the parameter: 0.5 * 4 * 0.25 s over a 1 s clip
        // is 0.5. If the default of 2 were still in use, the result would be 0.25.
        AnimationControllerAsset asset = Make.Controller(
            [new("Pace", AnimationParameterKind.Float, 2f)],
            Make.Layer("Base", new AnimationControllerState { Name = "Walk", Clip = s_walk, Speed = 0.5f, SpeedParameter = "Pace" }));
        var rig = new MachineRig(asset);
        rig.Parameters.SetFloat("Pace", 4f);

        rig.Step(2);

        Assert.Equal(0.5f, rig.Machine.GetStateInfo(0, 1f).NormalizedTime, 5);
    }

    [Fact]
    public void Parameters_UnknownNamesAndWrongKinds_AreIgnored()
    {
        var parameters = new AnimationParameterSet(Npc());

        parameters.SetInteger("Nope", 3);
        // AnimState is an integer, so the float and bool setters must leave it at 0 instead of
        // converting the value.
        parameters.SetFloat("AnimState", 2.5f);
        parameters.SetBool("AnimState", true);

        Assert.Equal(0, parameters.GetInteger("AnimState"));
        Assert.Equal(0, parameters.GetInteger("Nope"));
    }

    [Fact]
    public void CopyMatchingFrom_OtherAsset_KeepsParametersBothHave()
    {
        var land = new AnimationParameterSet(Npc());
        land.SetInteger("AnimState", 2);
        land.SetTrigger("Attack", true);
        // Each parameter covers one case: AnimState matches in name and kind, Attack matches in
        // name alone, and Dive is missing from the source and must keep its default of 1, read as
        // true.
        AnimationControllerAsset swimAsset = Make.Controller(
            [new("AnimState", AnimationParameterKind.Int), new("Attack", AnimationParameterKind.Bool), new("Dive", AnimationParameterKind.Bool, 1f)],
            Make.Layer("Base", Make.State("Swim", null)));

        var swim = new AnimationParameterSet(swimAsset);
        swim.CopyMatchingFrom(land);

        Assert.Equal(2, swim.GetInteger("AnimState"));
        Assert.False(swim.GetBool("Attack")); // same name, different kind: not carried over
        Assert.True(swim.GetBool("Dive"));
    }

    [Fact]
    public void Controller_InconsistentAsset_ThrowsListingProblems()
    {
        // The asset carries three separate faults: a transition to a missing state, an equality
        // test on a float and a duplicate state name. The constructor must gather them into one
        // exception instead of stopping at the first.
        var ex = Assert.Throws<ArgumentException>(() => Make.Controller(
            [new("Speed", AnimationParameterKind.Float)],
            Make.Layer(
                "Base",
                Make.State("Idle", null, Make.To("Run", new AnimationCondition("Speed", AnimationConditionMode.Equals, 1f))),
                Make.State("Idle", null))));

        Assert.Contains("'Run' is not a state", ex.Message, StringComparison.Ordinal);
        Assert.Contains("mode 'equals' does not apply to float parameter 'Speed'", ex.Message, StringComparison.Ordinal);
        Assert.Contains("state 'Idle' appears twice", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Pose_MissingTarget_LeavesOtherChannelsWorking()
    {
        var clip = new AnimationClip("Door", [
            Make.Curve("Leaf/Hinge", AnimatedProperty.RotationY, CurveInterpolation.Linear, (0f, 0f), (1f, 90f)),
            Make.Curve("Handle", AnimatedProperty.PositionX, CurveInterpolation.Linear, (0f, 1f)),
        ]);
        var layout = new AnimationChannelLayout();
        // Add registers the clip's curves as channels and returns the map that pose.Add needs to
        // find them. The pose is built over the layout after the clip is in it.
        int[] map = layout.Add(clip);
        var targets = new FakeTargets();
        targets.MissingPaths.Add("Leaf/Hinge");
        var pose = new AnimationPose(layout, targets);

        // Clip contributions go between BeginLayer and EndLayer, which takes the layer weight; the
        // targets are written by Apply.
        pose.BeginLayer();
        pose.Add(clip, map, 0.5f, 1f);
        pose.EndLayer(1f);
        pose.Apply();

        // The missing hinge is asked for once and skipped, while the handle still receives the
        // value of its single key.
        Assert.Single(targets.Unresolved);
        Assert.Equal(1f, targets.Position("Handle").Values[0]);
    }
}
