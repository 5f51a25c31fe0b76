namespace Zanthel;

/// <summary>
/// One cell of an <see cref="AbstractSceneGrid"/>: the ground heights at its four corners, relative to the
/// grid's own height. Subclasses add their own per-cell data.
/// </summary>
[Serializable]
public class AbstractSceneCell
{
    /// <summary>Height of the corner at the cell's lowest row and column.</summary>
    public float heightLT;

    /// <summary>Height of the corner one row further.</summary>
    public float heightRT;

    /// <summary>Height of the corner one column further.</summary>
    public float heightLB;

    /// <summary>Height of the corner one row and one column further.</summary>
    public float heightRB;

    /// <summary>Height of the corner at the cell's lowest row and column.</summary>
    public float HeightLT
    {
        get => heightLT;
        set => heightLT = value;
    }

    /// <summary>Height of the corner one row further.</summary>
    public float HeightRT
    {
        get => heightRT;
        set => heightRT = value;
    }

    /// <summary>Height of the corner one column further.</summary>
    public float HeightLB
    {
        get => heightLB;
        set => heightLB = value;
    }

    /// <summary>Height of the corner one row and one column further.</summary>
    public float HeightRB
    {
        get => heightRB;
        set => heightRB = value;
    }
}
