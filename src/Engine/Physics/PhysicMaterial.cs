namespace Engine;

/// <summary>How the friction or the bounciness of two touching colliders is combined; when the two differ, the later entry wins.</summary>
public enum PhysicMaterialCombine
{
    /// <summary>The mean of the two.</summary>
    Average = 0,
    /// <summary>The product of the two.</summary>
    Multiply = 1,
    /// <summary>The smaller of the two.</summary>
    Minimum = 2,
    /// <summary>The greater of the two.</summary>
    Maximum = 3,
}

/// <summary>
/// Surface values of a collider: friction (at rest and sliding), bounciness, and how each is combined with
/// the other collider's. The solver takes one friction per contact: the combined sliding friction.
/// </summary>
[Serializable]
public sealed class PhysicMaterial
{
    [SerializedField] private float _dynamicFriction = 0.6f;
    [SerializedField] private float _staticFriction = 0.6f;
    [SerializedField] private float _bounciness;

    public PhysicMaterial()
    {
    }

    public PhysicMaterial(string name) => Name = name ?? "";

    public string Name = "";

    /// <summary>Friction while sliding (0 or more; 0.6 unless set).</summary>
    public float DynamicFriction
    {
        get => _dynamicFriction;
        set => _dynamicFriction = PhysicsConvert.CheckLength(value, "dynamic friction");
    }

    /// <summary>Friction at rest (0 or more; 0.6 unless set). Kept with the material; the solver uses the sliding friction.</summary>
    public float StaticFriction
    {
        get => _staticFriction;
        set => _staticFriction = PhysicsConvert.CheckLength(value, "static friction");
    }

    /// <summary>0 (no bounce, the default) to 1 (fully elastic).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (float.IsNaN(value) || value < 0 || value > 1)
                throw new ArgumentException($"The bounciness is 0 to 1, not {value}.", nameof(value));
            _bounciness = value;
        }
    }

    public PhysicMaterialCombine FrictionCombine = PhysicMaterialCombine.Average;

    public PhysicMaterialCombine BounceCombine = PhysicMaterialCombine.Average;

    internal static readonly PhysicMaterial Default = new("Default");

    internal static float Combine(PhysicMaterialCombine a, PhysicMaterialCombine b, float x, float y) => (Rank(a) >= Rank(b) ? a : b) switch
    {
        PhysicMaterialCombine.Multiply => x * y,
        PhysicMaterialCombine.Minimum => MathF.Min(x, y),
        PhysicMaterialCombine.Maximum => MathF.Max(x, y),
        _ => (x + y) * 0.5f,
    };

    // Average < Minimum < Multiply < Maximum: the higher rank wins
    private static int Rank(PhysicMaterialCombine c) => c switch
    {
        PhysicMaterialCombine.Minimum => 1,
        PhysicMaterialCombine.Multiply => 2,
        PhysicMaterialCombine.Maximum => 3,
        _ => 0,
    };
}
