/*
 * Puts icons under a radial group on a headless canvas, steps the loop and compares their local
 * positions with points on a circle of radius 100. Positions are read only after a step, because
 * the layout pass runs inside the loop. xUnit makes a new instance per test, so each gets its own
 * rig and disposes it.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.UI;

/// <summary>Children placed on a circle by the engine's layout pass.</summary>
public sealed class RadialLayoutGroupTests : IDisposable
{
    private readonly ScreenRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The tolerances absorb float error: the cosine of 90 degrees times 100 comes out near zero,
    /// not exactly zero.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual, string what) =>
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 1e-3f && MathF.Abs(actual.Z) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void FourChildrenGoRoundTheCircleFromTheTopAndAnInactiveOneKeepsItsSlot()
    {
        var group = _rig.Create("Menu", Vector2.Zero).AddComponent<RadialLayoutGroup>();
        group.Distance = 100;
        group.MinAngle = 0;
        group.MaxAngle = 360;
        group.StartAngle = 90;
        var children = new RectTransform[4];
        for (var i = 0; i < 4; i++)
        {
            // placed by a corner before the group takes them over
            children[i] = (RectTransform)_rig.Create("Icon " + i, new Vector2(7, 7), group.Transform).Transform;
            children[i].AnchorMin = children[i].AnchorMax = children[i].Pivot = Vector2.Zero;
        }
        // Slots are 360 / 4 = 90 degrees wide, counted from 90, so icon 1 sits at 180 degrees.
        // Skipping the inactive icon would make them 120 degrees wide and move icon 3 away from
        // (100, 0).
        children[2].SceneObject.SetActive(false);
        _rig.Host.Step();

        Near(new Vector2(0, 100), children[0].LocalPosition, "icon 0");
        Near(new Vector2(-100, 0), children[1].LocalPosition, "icon 1");
        Near(new Vector2(0, -100), children[2].LocalPosition, "icon 2, inactive");
        Near(new Vector2(100, 0), children[3].LocalPosition, "icon 3");
        var centre = new Vector2(0.5f, 0.5f);
        Assert.All(children, c => Assert.Equal((centre, centre, centre), (c.AnchorMin, c.AnchorMax, c.Pivot)));
        var driven = DrivenTransformProperties.AnchoredPosition | DrivenTransformProperties.Anchors | DrivenTransformProperties.Pivot;
        Assert.All(children, c => Assert.Equal(driven, group.Tracker.DrivenOn(c)));
        // the layout passes keep them where they are
        _rig.Host.StepFrames(3);
        Near(new Vector2(-100, 0), children[1].LocalPosition, "icon 1, later");

        // a new setting lays them out again: half a circle from the right, over five children
        group.MaxAngle = 180;
        group.StartAngle = 0;
        _rig.Create("Icon 4", Vector2.Zero, group.Transform);
        _rig.Host.Step();
        for (var i = 0; i < 5; i++)
        {
            // The span is divided by the number of children, not of gaps: 180 / 5 = 36, so the
            // last icon stands at 144 degrees.
            var angle = 36f * i * MathF.PI / 180;
            Near(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 100, ((RectTransform)group.Transform.GetChild(i)).LocalPosition, $"icon {i} of five");
        }
        Assert.Empty(_rig.EngineLog(LogType.Exception));
    }
}
