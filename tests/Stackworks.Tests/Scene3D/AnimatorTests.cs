/*
 * Drives an Animator over a small hand-built controller and checks the state it is in and the pose
 * it gives the "arm" child. Rig builds the states, clips and transitions that the tests share, and
 * needs a GameContext to exist first. Tests set parameters, then advance time with Step, since a
 * parameter takes effect on the next step and not when it is set. The last test advances through
 * the context's Tick instead, to show that the frame clock drives the animator too.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Tests.Scene3D;

public class AnimatorTests
{
    /// <summary>idle (loop) -> dig on trigger "3", back to idle when the clip ends; loop while "8_Loop";
    /// "fast" while the float "Speed" is above 2; "stage" while the int "Step" equals 4.</summary>
    private static (Animator anim, Transform arm) Rig()
    {
        var root = new SceneObject("machine");
        var arm = new SceneObject("arm", root);
        // A rest pose away from the origin lets the tests tell an added offset from an overwritten
        // position: with a track value of 0 the arm must stay at y = 1.
        arm.transform.localPosition = new Vector3(0, 1, 0);
        var c = new AnimController();
        c.Param("3", AnimParamType.Trigger).Param("8_Loop", AnimParamType.Bool).Param("Speed", AnimParamType.Float).Param("Step", AnimParamType.Int);
        var idle = new AnimClip("idle", 1f, true);
        idle.Track("arm", AnimProperty.Position).Key(0, 0, 0, 0).Key(1, 0, 0, 0);
        var dig = new AnimClip("dig", 0.5f, false);
        dig.Track("arm", AnimProperty.Position).Key(0, 0, 0, 0).Key(0.5f, 0, 0, -2);
        var loop = new AnimClip("loop", 0.4f, true);
        loop.Track("arm", AnimProperty.Scale).Key(0, 1, 1, 1).Key(0.4f, 2, 2, 2);
        // These two clips have no tracks, so the states can be told apart only by CurrentState and
        // not by a pose.
        var fast = new AnimClip("fast", 1f, true);
        var stage = new AnimClip("stage", 1f, true);
        c.State("idle", idle).State("dig", dig).State("loop", loop).State("fast", fast).State("stage", stage);
        // A null source state makes this transition open from whatever state is current, whereas
        // the others name the state they leave.
        c.Transition(null, "dig", 0).When("3", AnimConditionMode.If);
        var back = c.Transition("dig", "idle", 0);
        // This transition has no condition, so the end of the clip is what lets it fire.
        back.hasExitTime = true;
        c.Transition("idle", "loop", 0).When("8_Loop", AnimConditionMode.If);
        c.Transition("loop", "idle", 0).When("8_Loop", AnimConditionMode.IfNot);
        c.Transition("idle", "fast", 0).When("Speed", AnimConditionMode.Greater, 2f);
        c.Transition("fast", "idle", 0).When("Speed", AnimConditionMode.Less, 2f);
        c.Transition("idle", "stage", 0).When("Step", AnimConditionMode.Equals, 4);
        var anim = root.AddComponent<Animator>();
        anim.controller = c;
        return (anim, arm.transform);
    }

    [Fact]
    public void A_trigger_starts_the_dig_once_and_the_clip_returns_to_idle_at_its_end()
    {
        using var ctx = GameContext.CreateFresh();
        var (anim, arm) = Rig();
        Assert.Equal("idle", anim.CurrentState);
        anim.SetTrigger("3");
        anim.Step(0.01f);
        Assert.Equal("dig", anim.CurrentState);
        Assert.False(anim.IsTriggerSet("3")); // used up
        // About 0.25 s into the 0.5 s clip the arm is halfway to z = -2, so near -1. The range
        // leaves room for the 0.01 s step that started the clip.
        anim.Step(0.25f);
        Assert.InRange(arm.localPosition.Z, -1.5f, -0.5f);
        Assert.Equal(1f, arm.localPosition.Y, 4); // offsets add to the rest pose
        // The steps now add up to 0.56 s, past the clip's 0.5 s, so the exit-time transition has
        // fired.
        anim.Step(0.3f);
        Assert.Equal("idle", anim.CurrentState);
        anim.Step(0.1f);
        Assert.Equal(new Vector3(0, 1, 0), arm.localPosition);
    }

    [Theory]
    [InlineData("bool", "loop")]
    [InlineData("float", "fast")]
    [InlineData("int", "stage")]
    public void Parameters_of_each_kind_move_between_states(string kind, string expected)
    {
        using var ctx = GameContext.CreateFresh();
        var (anim, _) = Rig();
        switch (kind)
        {
            case "bool": anim.SetBool("8_Loop", true); break;
            case "float": anim.SetFloat("Speed", 2.5f); break;
            case "int": anim.SetInteger("Step", 4); break;
        }
        anim.Step(0.01f);
        Assert.Equal(expected, anim.CurrentState);
        // A single step longer than the clips (0.4 s for loop, 1 s for fast and stage) shows that
        // reaching the end does not leave a looping state while its condition holds.
        anim.Step(1.3f);
        Assert.Equal(expected, anim.CurrentState); // conditions hold: it stays
        if (kind == "bool")
        {
            anim.SetBool("8_Loop", false);
            anim.Step(0.01f);
            Assert.Equal("idle", anim.CurrentState);
        }
        if (kind == "float")
        {
            anim.SetFloat("Speed", 1f);
            anim.Step(0.01f);
            Assert.Equal("idle", anim.CurrentState);
        }
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_change_nothing()
    {
        using var ctx = GameContext.CreateFresh();
        var (anim, _) = Rig();
        anim.SetTrigger("no such");
        anim.SetBool("Speed", true);     // a float, not a bool
        anim.SetFloat("8_Loop", 1f);     // a bool, not a float
        anim.Step(0.01f);
        Assert.Equal("idle", anim.CurrentState);
        // The mistyped SetFloat must not have been converted to true, which would also have sent
        // idle to loop.
        Assert.False(anim.GetBool("8_Loop"));
    }

    [Fact]
    public void Play_at_a_normalized_time_poses_at_once_and_speed_zero_holds_it()
    {
        using var ctx = GameContext.CreateFresh();
        var (anim, arm) = Rig();
        anim.speed = 0;
        // Normalized 0.5 of the 0.5 s clip is 0.25 s, halfway between z = 0 and z = -2, hence -1.
        // The pose is checked before a step is made, so Play itself must apply it.
        anim.Play("dig", 0, 0.5f);
        Assert.Equal("dig", anim.CurrentState);
        Assert.Equal(-1f, arm.localPosition.Z, 3);
        anim.Step(1f);
        Assert.Equal(-1f, arm.localPosition.Z, 3);
        // An unknown state name must leave the current state as it was.
        anim.Play("no such state");
        Assert.Equal("dig", anim.CurrentState);
    }

    [Fact]
    public void A_looping_clip_wraps_and_the_animator_runs_from_the_frame_clock()
    {
        using var ctx = GameContext.CreateFresh();
        var (anim, arm) = Rig();
        anim.SetBool("8_Loop", true);
        ctx.Tick(0.01f); // into the loop
        for (int i = 0; i < 30; i++) ctx.Tick(0.02f); // 0.6 s: 1.5 cycles of 0.4 s
        Assert.Equal("loop", anim.CurrentState);
        // Half a cycle into the third half-period the scale lies midway between 1 and 2, so about
        // 1.5. Without wrapping it would have stayed at the last key, 2.
        Assert.InRange(arm.localScale.X, 1.3f, 1.7f);
    }
}
