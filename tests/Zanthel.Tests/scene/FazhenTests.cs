/*
 * Tests the scale, rotation and animation timing of circles built by Circle, with or without an
 * animator on a child. SetSize scales by the wanted size over the original one; Play sets the
 * animator's speed so that its state fills the given total, then jumps to the elapsed share of it.
 * The size and rotation tests need no frames, while the animation tests step the host before they
 * call Play.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>The ground magic circle: its size, its facing, and stretching its animation to a given length.</summary>
public class FazhenTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    // a controller whose one state "Spin" lasts 2 s at speed 1.5, and a spare state "Idle"
    private static AnimatorController Spin()
    {
        var c = DataAsset.Create<AnimatorController>();
        c.Layers = [new AnimatorControllerLayer
        {
            Name = "Base", DefaultState = "Spin",
            States = [new AnimatorState { Name = "Spin", Length = 2f, Speed = 1.5f, Loop = true }, new AnimatorState { Name = "Idle" }],
        }];
        return c;
    }

    /// <summary>A circle built as content has it; the animator on a child, woken after the circle, unless there is none.</summary>
    private static Fazhen Circle(Vector2 originalSize, bool animator = true)
    {
        var o = new SceneObject("Fazhen");
        // Kept inactive until SetUp has run, so that the circle does not wake without its original
        // size and animator.
        o.SetActive(false);
        Animator? a = null;
        if (animator)
        {
            var model = new SceneObject("Model");
            model.Transform.SetParent(o.Transform, false);
            a = model.AddComponent<Animator>();
            a.RuntimeAnimatorController = Spin();
        }
        var circle = o.AddComponent<Fazhen>();
        circle.SetUp(originalSize, a);
        o.SetActive(true);
        return circle;
    }

    /// <summary>
    /// In the first case 4 / 2 gives 2 across and 4 / 4 gives 1 for the other two axes; in the
    /// second, 3 / 1 gives 3 and 0.5 / 1 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 4f, 4f, 2f, 1f)]
    [InlineData(1f, 1f, 3f, 0.5f, 3f, 0.5f)]
    public void SetSizeScalesAcrossByXAndAlongAndUpByY(float ox, float oy, float x, float y, float sx, float sy)
    {
        var circle = Circle(new Vector2(ox, oy), animator: false);
        circle.SetSize(new Vector2(x, y));
        Assert.Equal(new Vector3(sx, sy, sy), circle.Transform.LocalScale);
    }

    [Theory]
    [InlineData(2f, 4f, 0f, 0f)]
    [InlineData(0f, 0f, 4f, 4f)]
    public void AZeroSizeOrAZeroOriginalSizeLeavesTheScale(float ox, float oy, float x, float y)
    {
        var circle = Circle(new Vector2(ox, oy), animator: false);
        // Neither 0 nor the usual 1, so any write to the scale shows. With a zero original size
        // the ratio would be a division by zero.
        circle.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        circle.SetSize(new Vector2(x, y));
        Assert.Equal(new Vector3(3f, 3f, 3f), circle.Transform.LocalScale);
    }

    [Fact]
    public void SetRotateYKeepsTheOtherAngles()
    {
        var circle = Circle(Vector2.One, animator: false);
        // Three different angles, so that a swapped or cleared axis would show.
        circle.Transform.EulerAngles = new Vector3(10f, 20f, 30f);
        circle.SetRotateY(135f);
        var e = circle.Transform.EulerAngles;
        Assert.Equal(10f, e.X, 3);
        Assert.Equal(135f, e.Y, 3);
        Assert.Equal(30f, e.Z, 3);
    }

    [Fact]
    public void PlayStretchesTheStateToTheTotalAndStartsItTheElapsedPartIn()
    {
        var circle = Circle(Vector2.One);
        var animator = circle.Animator!;
        _host.Step();
        Assert.Equal((1.5f, 2f), (circle.OriginalSpeed, circle.OriginalTime));

        _host.StepFrames(20);
        circle.Play(1f, 4f);
        // 2 s at speed 1.5 over 4 s: speed 0.75; a quarter in
        Assert.Equal(0.75f, animator.Speed, 5);
        // Read without stepping a frame, so the jump must have happened within Play.
        var state = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName("Spin"));
        Assert.Equal(0.25f, state.NormalizedTime, 4);

        // no elapsed time (or none worth counting) starts it from the beginning
        circle.Play(-3f, 8f);
        // 2 * 1.5 / 8 is 0.375, worked out from the original speed; starting from the 0.75 just
        // set would give 0.1875.
        Assert.Equal(0.375f, animator.Speed, 5);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    /// <summary>
    /// float.Epsilon is the smallest positive float, yet it counts as no total. NaN fails every
    /// ordered comparison, so a check for total &lt;= 0 alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(float.Epsilon)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void PlayWithoutAPositiveTotalChangesNothing(float total)
    {
        var circle = Circle(Vector2.One);
        var animator = circle.Animator!;
        _host.StepFrames(30);
        var before = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        circle.Play(1f, total);
        Assert.Equal(1f, animator.Speed);
        Assert.Equal(before, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void ACircleWithoutAnAnimatorPlaysNothingAndKeepsItsDefaults()
    {
        var circle = Circle(Vector2.One, animator: false);
        _host.Step();
        circle.Play(1f, 2f);
        // With no animator state to read, the speed stays 1 and the time 0.
        Assert.Equal((1f, 0f), (circle.OriginalSpeed, circle.OriginalTime));
    }
}
