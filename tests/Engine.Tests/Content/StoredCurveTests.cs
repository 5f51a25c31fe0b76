/*
 * Tests how animation curves stored in JSON reach data assets and components, and how a data asset
 * can refuse the fields it was given. The constructor packs one bundle holding three flight plans
 * and a template, and each test opens it and loads by name. xUnit makes a new instance for each
 * test, so the log starts empty and the counts of warnings and errors belong to one test alone.
 */
namespace Engine.Tests.Content;

/// <summary>A data asset with a curve, refusing a negative length.</summary>
public class FlightPlan : DataAsset
{
    public AnimationCurve? Lift;
    public float Length;

    /// <summary>
    /// The returned text becomes the reason in the loader's error, and null accepts the asset. Zero
    /// is accepted; only a length below zero is refused.
    /// </summary>
    protected override string? CheckStoredFields() => Length < 0 ? $"the length is {Length}" : null;
}

/// <summary>A component with a curve, as a template stores it.</summary>
public class Bobber : Behaviour
{
    public AnimationCurve? Height;
}

public class StoredCurveTests : IDisposable
{
    /// <summary>
    /// In expressions inside this class, Bundle means this name and not the Bundle type.
    /// </summary>
    private const string Bundle = "data/flights";
    private readonly TestHost _host = new();
    private readonly PackedContent _content = new();

    public StoredCurveTests()
    {
        // The keys of hop stand in the order 1, 0, 2, and one is a bare array, so both sorting and
        // the short form are covered.
        _content.Source
            .Bundle("flights", Bundle)
            .Text("flights/hop.asset", """
                {"type": "Engine.Tests.Content.FlightPlan", "fields": {"Length": 2,
                 "Lift": {"keys": [{"time": 1, "value": 4}, [0, 0, 0, 8, 0], {"time": 2, "value": 0, "inTangent": -8}],
                          "postWrapMode": "Loop"}}}
                """)
            .Text("flights/backwards.asset", """{"type": "Engine.Tests.Content.FlightPlan", "fields": {"Length": -1}}""")
            .Text("flights/odd.asset", """
                {"type": "Engine.Tests.Content.FlightPlan", "fields": {"Length": 1, "Lift": {"keys": [], "speed": 3}}}
                """)
            .Text("flights/bob.template", """
                {"name": "Bob", "components": [{"type": "Engine.Tests.Content.Bobber",
                  "fields": {"Height": {"keys": [{"time": 0, "value": 1}, {"time": 1, "value": 3}]}}}]}
                """);
        _content.Pack();
    }

    public void Dispose()
    {
        _content.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void ACurveIsReadWithItsKeysInTimeOrderTangentsAndWrapModes()
    {
        var plan = _content.Open(Bundle).LoadAsset<FlightPlan>("hop")!;
        var lift = plan.Lift!;
        Assert.Equal([0f, 1f, 2f], lift.Keys.Select(k => k.Time));
        // The array key [0, 0, 0, 8, 0] holds time, value, in tangent and out tangent first, so
        // its fourth number lands here.
        Assert.Equal(8f, lift[0].OutTangent);
        Assert.Equal(-8f, lift[2].InTangent);
        Assert.Equal(4f, lift.Evaluate(1f));
        // No preWrapMode is stored, so the curve keeps Clamp.
        Assert.Equal(WrapMode.Clamp, lift.PreWrapMode);
        Assert.Equal(WrapMode.Loop, lift.PostWrapMode);
        // The keys span 0 to 2, so with Loop time 2.5 wraps to 0.5.
        Assert.Equal(lift.Evaluate(0.5f), lift.Evaluate(2.5f), 5);
        Assert.Empty(_content.Warnings);
    }

    [Fact]
    public void AnAssetThatRefusesItsFieldsIsNotLoadedAndTheErrorNamesIt()
    {
        var bundle = _content.Open(Bundle);
        Assert.Null(bundle.LoadAsset<FlightPlan>("backwards"));
        Assert.Contains(_content.Errors, e => e.Contains("the data asset backwards is refused: the length is -1"));
        // refused again on the next load, never half-loaded from a cache
        Assert.Null(bundle.LoadAsset<DataAsset>("backwards"));
        Assert.Equal(2, _content.Errors.Count(e => e.Contains("backwards is refused")));
    }

    [Fact]
    public void AnUnknownPartOfACurveIsWarnedAndTheFieldLeftUnset()
    {
        var plan = _content.Open(Bundle).LoadAsset<FlightPlan>("odd")!;
        // The unknown part discards the whole curve, not just that part, yet the plan itself still
        // loads.
        Assert.Null(plan.Lift);
        Assert.Contains(_content.Warnings, w => w.Contains("Lift: an animation curve has no speed"));
    }

    [Fact]
    public void InstancesGetACopyOfTheTemplatesCurve()
    {
        var template = _content.Open(Bundle).LoadAsset<SceneObject>("bob")!;
        var copy = EngineObject.Instantiate(template).GetComponent<Bobber>()!;
        var original = template.GetComponent<Bobber>()!;
        Assert.NotSame(original.Height, copy.Height);
        copy.Height!.AddKey(new Keyframe(2f, 9f));
        Assert.Equal(2, original.Height!.Length);
        // The copy keeps the template's key at time 1 with value 3; the key added at 2 extends
        // only the copy.
        Assert.Equal(3f, copy.Height.Evaluate(1f));
    }
}
