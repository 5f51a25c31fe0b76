/*
 * Keeps shader values in four separate dictionaries, one per kind, keyed by property id. The
 * setters overwrite the entry for their id and raise one shared Version. The kinds don't see each
 * other, so one id can hold a float and a vector at once.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Values by property id: floats (integers are kept as floats), vectors (colours too), textures and
/// matrices. Shared by materials and property blocks.
/// </summary>
public sealed class MaterialProperties
{
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, Texture?> _textures = new();
    private readonly Dictionary<int, Matrix4x4> _matrices = new();

    /// <summary>Grows on every change, so a backend can tell when to upload again.</summary>
    public int Version { get; private set; }

    public bool IsEmpty => _floats.Count == 0 && _vectors.Count == 0 && _textures.Count == 0 && _matrices.Count == 0;

    public IReadOnlyDictionary<int, float> Floats => _floats;
    public IReadOnlyDictionary<int, Vector4> Vectors => _vectors;
    public IReadOnlyDictionary<int, Texture?> Textures => _textures;
    public IReadOnlyDictionary<int, Matrix4x4> Matrices => _matrices;

    /// <summary>
    /// Version rises even when the value is unchanged. Integers stored here are exact only up to
    /// 16777216: 16777217 is kept as 16777216.
    /// </summary>
    public void SetFloat(int id, float value)
    {
        _floats[id] = value;
        Version++;
    }

    public void SetVector(int id, Vector4 value)
    {
        _vectors[id] = value;
        Version++;
    }

    public void SetTexture(int id, Texture? value)
    {
        _textures[id] = value;
        Version++;
    }

    public void SetMatrix(int id, Matrix4x4 value)
    {
        _matrices[id] = value;
        Version++;
    }

    public bool TryGetFloat(int id, out float value) => _floats.TryGetValue(id, out value);
    public bool TryGetVector(int id, out Vector4 value) => _vectors.TryGetValue(id, out value);
    public bool TryGetMatrix(int id, out Matrix4x4 value) => _matrices.TryGetValue(id, out value);

    /// <summary>
    /// True means an entry exists, even if its texture is null or destroyed, so Material.GetTexture
    /// then gives null and not the global texture. The entry stays, and Textures still exposes the
    /// destroyed object.
    /// </summary>
    public bool TryGetTexture(int id, out Texture? value)
    {
        if (_textures.TryGetValue(id, out value))
        {
            // a destroyed texture reads as missing
            if (value is not null && value.IsDestroyed)
                value = null;
            return true;
        }
        return false;
    }

    public bool Has(int id) => _floats.ContainsKey(id) || _vectors.ContainsKey(id) || _textures.ContainsKey(id) || _matrices.ContainsKey(id);

    /// <summary>
    /// Version goes up and not back to zero, so a remembered number still differs.
    /// </summary>
    public void Clear()
    {
        _floats.Clear();
        _vectors.Clear();
        _textures.Clear();
        _matrices.Clear();
        Version++;
    }

    /// <summary>Copies every value of <paramref name="other"/> over this set.</summary>
    public void CopyFrom(MaterialProperties other)
    {
        // Merges without clearing: with floats {1: 2, 5: 3} here and {5: 9} in other, the result
        // is {1: 2, 5: 9}.
        foreach (var (k, v) in other._floats)
            _floats[k] = v;
        foreach (var (k, v) in other._vectors)
            _vectors[k] = v;
        foreach (var (k, v) in other._textures)
            _textures[k] = v;
        foreach (var (k, v) in other._matrices)
            _matrices[k] = v;
        Version++;
    }
}
