namespace Engine;

/// <summary>
/// A list of shader variants that game code warms up before they are drawn. Our variants compile the first time
/// they draw (<see cref="ShaderVariants"/>), so warming up does nothing here; it only says it was asked.
/// </summary>
public sealed class ShaderVariantCollection : AssetObject
{
    /// <summary>True once <see cref="WarmUp"/> was called.</summary>
    public bool IsWarmedUp { get; private set; }

    /// <summary>Compiles the variants ahead of their first draw: nothing to do, see the class.</summary>
    public void WarmUp() => IsWarmedUp = true;
}
