/*
 * Supplies the enums, records, behaviours and data asset that tests fill, store and load. Holder
 * and SoundItem carry the stored fields, with counters that their Awake, OnEnable and OnDisable
 * callbacks raise. Grumpy and Cranky throw from their constructors, so creating one exercises the
 * failure path of whatever builds it.
 */
using System.Numerics;

namespace Engine.Tests.Content;

public enum Mood
{
    Calm,
    Angry,
    Sleepy,
}

/// <summary>
/// Each value is its own bit, so Sight | Smell is 3, a combination that no single member names.
/// </summary>
[Flags]
public enum Senses
{
    None = 0,
    Sight = 1,
    Smell = 2,
}

[Serializable]
public class Stats
{
    public int Hp;
    public float[] Weights = [];
    public Mood Mood;
}

[Serializable]
public struct Range
{
    public float Min;
    public float Max;
}

/// <summary>A component with a stored field of every kind templates and scenes store.</summary>
public class Holder : Behaviour
{
    public int Count;
    public long Big;
    public byte Small;
    public float Speed;
    public double Precise;
    public string? Title;
    public bool Flag;
    public Mood Mood;
    public Senses Senses;
    public Vector2 Size;
    public Vector3 Offset;
    public Vector4 Tint;
    public Quaternion Turn;
    public Rect Area;
    public Rect Frame;
    public Color Colour;
    public Color32 Colour32;
    public Bounds Box;
    public Range Range;
    public Stats? Stats;
    public List<int> Numbers = new();
    public string[] Names = [];
    public List<Stats> StatsList = new();
    public int? MaybeCount;

    public Texture2D? Icon;
    public Sprite? Sprite;
    public AudioClip? Clip;
    public TextAsset? Text;
    public Font? Font;
    public Material? Material;
    public Model? Model;
    public DataAsset? Data;
    public SceneObject? Prefab;
    public Holder? PrefabHolder;

    public SceneObject? Target;
    public Transform? Hand;
    public Holder? Peer;
    public List<SceneObject> Items = new();

#pragma warning disable CS0649 // set by loading
    /// <summary>
    /// Nothing in this class assigns it, so Secret reads 0 until loading has written the field.
    /// </summary>
    [SerializedField] private int _secret;
#pragma warning restore CS0649

    /// <summary>
    /// Each construction sets 7, so a loaded copy that reads 7 after the source was changed shows
    /// the value was not carried over.
    /// </summary>
    [NonSerialized] public int NotStored = 7;

    public int Secret => _secret;

    /// <summary>
    /// Static, so it counts across all Holder instances; a test needs a known starting value before
    /// it compares.
    /// </summary>
    public static int Awakes;

    protected override void Awake() => Awakes++;
}

/// <summary>A data asset as a sound item would be.</summary>
public class SoundItem : DataAsset
{
    public float Volume = 1f;
    public AudioClip? Clip;
    public List<Range> Spreads = new();

    public int Enables;
    public int Disables;

    protected override void OnEnable() => Enables++;

    protected override void OnDisable() => Disables++;
}

/// <summary>A component whose constructor fails, as buggy game code might.</summary>
public class Grumpy : Behaviour
{
    public Grumpy() => throw new InvalidOperationException("grumpy component");
}

[Serializable]
public class Cranky
{
    public Cranky() => throw new InvalidOperationException("cranky record");
}

public class CrankyHolder : Behaviour
{
    /// <summary>
    /// A Cranky cannot be constructed, and After is declared behind it, so After shows whether the
    /// fields that follow a failed record are still filled.
    /// </summary>
    public Cranky? Record;
    public int After;
}
