/*
 * Checks the tween component by comparing a whole pose with the curve weight expected on each
 * frame. Make builds an object with a known start pose and runs one frame so that the component
 * captures it; AssertPose then turns a weight from 0 to 1 into position, rotation and scale.
 * Frames come from the private 0.1 s driver, so a 0.2 s animation takes two steps to reach its
 * end. A test that adds its own component must also step once before playing.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Tests.Engine;

namespace Tests.Kit.Presentation;

public class TweenTests : EngineTest
{
    // 0.1 s frames over a 0.2 s animation sample the curve at exactly ½ and 1.
    readonly HeadlessDriver tenth = new(0.1f);

    /// <summary>
    /// The easeIn keys give t squared: at 0.5 the cubic yields 0.5 from the values less 0.25 from
    /// the end tangent of 2, so 0.25. The infinite tangent in step holds 0 until the last key.
    /// Overshoot reaches 1.5 halfway, which lets a test see the clamp.
    /// </summary>
    public static AnimationCurve CurveOf(string kind) => kind switch
    {
        "linear" => AnimationCurve.Linear(0, 0, 1, 1),
        "easeInOut" => AnimationCurve.EaseInOut(0, 0, 1, 1),
        "easeIn" => new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1, 2f, 0)),
        "step" => new AnimationCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(1, 1)),
        "overshoot" => new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1.5f), new Keyframe(1, 1)),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The pose has to be set before the step at the end, as later resets return to what that step
    /// captured. The start scale is left at 1.
    /// </summary>
    Tween Make(Tween.Animation a, bool loop = false)
    {
        var go = new GameObject("tweened");
        go.Transform.LocalPosition = new Vector3(1, 2, 3);
        go.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var tween = go.AddComponent<Tween>();
        tween.loop = loop;
        tween.animations.Add(a);
        tenth.Step(); // start: captures the start pose
        return tween;
    }

    /// <summary>
    /// The position and rotation targets act as offsets from the start pose: x goes from 1 to 11
    /// and the Y angle from 30 to 90. Scale goes from 1 to 3.
    /// </summary>
    static Tween.Animation Anim(string curve = "linear", float maxTime = 0.2f) => new()
    {
        name = "pulse", targetPos = new Vector3(10, 0, -10), targetRot = new Vector3(0, 60, 0),
        targetScale = 3f, maxTime = maxTime, curve = CurveOf(curve),
    };

    /// <summary>
    /// At weight 0.5, for example, the object must be at (6, 2, -2) with a Y angle of 60 and a
    /// scale of 2.
    /// </summary>
    static void AssertPose(Tween tw, float w)
    {
        var tr = tw.Transform;
        Assert.True(Vector3.Distance(new Vector3(1 + 10 * w, 2, 3 - 10 * w), tr.LocalPosition) < 1e-4f, $"position {tr.LocalPosition} at w {w}");
        Assert.Equal(30 + 60 * w, tr.LocalEulerAngles.Y, 2);
        Assert.True(Vector3.Distance(Vector3.One * (1 + 2 * w), tr.LocalScale) < 1e-4f, $"scale {tr.LocalScale} at w {w}");
    }

    [Theory]
    [InlineData("linear", 0.5f, 1f)]
    [InlineData("easeInOut", 0.5f, 1f)]
    [InlineData("easeIn", 0.25f, 1f)]
    [InlineData("step", 0f, 1f)]
    [InlineData("overshoot", 1f, 1f)] // the weight is clamped, so the target is never passed
    public void Channels_follow_the_curve(string curve, float half, float end)
    {
        var tw = Make(Anim(curve));
        tw.Play(0);
        AssertPose(tw, 0f);
        tenth.Step();
        AssertPose(tw, half);
        tenth.Step();
        AssertPose(tw, end);
        // Reaching the end pose does not finish the run; one more frame does, and it leaves the
        // pose alone.
        Assert.True(tw.isPlaying);
        tenth.Step();
        Assert.False(tw.isPlaying);
        AssertPose(tw, end);
    }

    /// <summary>
    /// With 0.1 s frames the weights run 0.5, 1, 1, 0.5: the third frame keeps the end pose and the
    /// fourth is already halfway through the next round.
    /// </summary>
    [Fact]
    public void A_loop_holds_the_end_pose_for_one_frame_then_starts_over()
    {
        var tw = Make(Anim(), loop: true);
        tw.Play("pulse");
        tenth.Run(2);
        AssertPose(tw, 1f);
        tenth.Step();
        AssertPose(tw, 1f);
        Assert.True(tw.isPlaying);
        tenth.Step();
        AssertPose(tw, 0.5f);
    }

    [Fact]
    public void Playing_again_restarts_from_the_start_pose()
    {
        var tw = Make(Anim());
        tw.Play(0);
        tenth.Step();
        // Play itself puts the start pose back, with no frame in between; the next step then shows
        // 0.5, so the elapsed time was cleared too.
        tw.Play(0);
        AssertPose(tw, 0f);
        tenth.Step();
        AssertPose(tw, 0.5f);
    }

    /// <summary>
    /// A length of zero must not spoil the pose through a division by it: one frame ends the run at
    /// weight 0, not at the target.
    /// </summary>
    [Fact]
    public void A_zero_length_animation_ends_at_once_and_leaves_the_start_pose()
    {
        var tw = Make(Anim(maxTime: 0f));
        tw.Play(0);
        tenth.Step();
        Assert.False(tw.isPlaying);
        AssertPose(tw, 0f);
    }

    /// <summary>
    /// Switching off the position channel affects the run alone. ToEnd writes the position target
    /// as well, so the object jumps to x = 11.
    /// </summary>
    [Fact]
    public void Disabled_channels_stay_but_ToEnd_applies_every_target()
    {
        var a = Anim();
        a.AnimatePos = false;
        var tw = Make(a);
        tw.Play(0);
        tenth.Run(2);
        Assert.Equal(new Vector3(1, 2, 3), tw.Transform.LocalPosition);
        tw.ToEnd();
        AssertPose(tw, 1f);
    }

    /// <summary>
    /// A missing name leaves the current run untouched, while a bad index first stops it and
    /// restores the start pose, and then throws. Callers that catch the exception find the tween
    /// reset.
    /// </summary>
    [Fact]
    public void Unknown_names_do_nothing_and_bad_indices_throw_after_the_reset()
    {
        var tw = Make(Anim());
        tw.Play(0);
        tenth.Step();
        tw.Play("missing");
        Assert.True(tw.isPlaying);
        Assert.Null(tw.GetAnimation("missing"));
        Assert.Throws<ArgumentOutOfRangeException>(() => tw.Play(3));
        Assert.False(tw.isPlaying);
        AssertPose(tw, 0f);
    }

    [Fact]
    public void The_first_animation_of_a_name_wins()
    {
        var tw = Make(Anim());
        var second = Anim();
        second.targetScale = 9f;
        tw.animations.Add(second);
        Assert.Same(tw.animations[0], tw.GetAnimation("pulse"));
    }

    /// <summary>
    /// The new scale shows at once and becomes the start value. The target of 3 worked out by Play
    /// stays, so the next frame, at weight 1, still gives 3, and Stop returns to 2 instead of the
    /// captured 1.
    /// </summary>
    [Fact]
    public void SetScale_mid_run_moves_the_start_but_keeps_the_target()
    {
        var tw = Make(Anim());
        tw.Play(0);
        tenth.Step();
        tw.SetScale(new Vector3(2, 2, 2));
        Assert.Equal(new Vector3(2, 2, 2), tw.Transform.LocalScale);
        tenth.Step();
        Assert.True(Vector3.Distance(new Vector3(3, 3, 3), tw.Transform.LocalScale) < 1e-4f);
        tw.Stop();
        Assert.Equal(new Vector3(2, 2, 2), tw.Transform.LocalScale);
    }

    /// <summary>
    /// Targets are filled in by Play, not by the start step, so ToEnd on a tween that never played
    /// collapses position and scale to zero.
    /// </summary>
    [Fact]
    public void Before_any_play_ToEnd_applies_the_zero_targets()
    {
        var tw = Make(Anim());
        tw.ToEnd();
        Assert.Equal(Vector3.Zero, tw.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, tw.Transform.LocalScale);
    }

    /// <summary>
    /// With both bound, the image takes the colour and the mesh stays white; the mesh is tinted
    /// when no graphic is bound. Halfway from white to (1, 0, 0, 0) is (1, 0.5, 0.5, 0.5), so alpha
    /// fades along with the colour.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Colour_goes_to_the_UI_graphic_first_else_to_the_text_mesh(bool bindGraphic, bool bindMesh)
    {
        var a = Anim();
        a.targetColor = new Color(1, 0, 0, 0);
        var go = new GameObject("tinted");
        var image = go.AddComponent<Image>();
        var mesh = go.AddComponent<TextMesh>();
        mesh.Color = Color.White;
        var tw = go.AddComponent<Tween>();
        if (bindGraphic) tw.graphic = image;
        if (bindMesh) tw.textMesh = mesh;
        tw.animations.Add(a);
        // The renderers have to be bound before this step, which captures the start colour that
        // Stop restores below.
        tenth.Step();
        tw.Play(0);
        tenth.Step();
        var half = new Color(1, 0.5f, 0.5f, 0.5f);
        Assert.Equal(bindGraphic ? half : Color.White, image.Color);
        Assert.Equal(!bindGraphic ? half : Color.White, mesh.Color);
        tw.Stop();
        Assert.Equal(Color.White, bindGraphic ? image.Color : mesh.Color);
    }
}
