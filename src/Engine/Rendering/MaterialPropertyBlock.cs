/*
 * Wraps one MaterialProperties set, turning names into ids and colours into vectors before
 * storing. Reads see just the block's own values and fall back to a fixed default, not to a
 * material or a global value. Graphics.DrawMesh copies a non-empty block when called, so the
 * caller may change or clear it afterwards.
 */
using System.Numerics;

namespace Engine;

/// <summary>Per-renderer values drawn over the materials' own, without copying the materials.</summary>
public sealed class MaterialPropertyBlock
{
    /// <summary>The values, for the backend.</summary>
    public MaterialProperties Properties { get; } = new();

    /// <summary>
    /// A texture entry set to null still counts, so such a block is not empty.
    /// </summary>
    public bool IsEmpty => Properties.IsEmpty;

    public void SetFloat(int id, float value) => Properties.SetFloat(id, value);
    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetInt(int id, int value) => Properties.SetFloat(id, value);
    public void SetColor(int id, Color value) => Properties.SetVector(id, value);
    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) => Properties.SetVector(id, value);
    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);
    public void SetTexture(int id, Texture? value) => Properties.SetTexture(id, value);
    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);
    public void SetMatrix(int id, Matrix4x4 value) => Properties.SetMatrix(id, value);

    public float GetFloat(int id) => Properties.TryGetFloat(id, out var v) ? v : 0f;
    /// <summary>
    /// The cast drops the fraction: a stored 2.9 reads as 2.
    /// </summary>
    public int GetInt(int id) => (int)GetFloat(id);
    /// <summary>
    /// An unset colour is clear black for every id, while Material.GetColor gives white for
    /// "_Color".
    /// </summary>
    public Color GetColor(int id) => Properties.TryGetVector(id, out var v) ? v : default(Color);
    public Vector4 GetVector(int id) => Properties.TryGetVector(id, out var v) ? v : default;
    /// <summary>
    /// Null can mean unset, set to null or destroyed.
    /// </summary>
    public Texture? GetTexture(int id) => Properties.TryGetTexture(id, out var t) ? t : null;
    public Matrix4x4 GetMatrix(int id) => Properties.TryGetMatrix(id, out var m) ? m : Matrix4x4.Identity;

    /// <summary>Forgets every value.</summary>
    public void Clear() => Properties.Clear();
}
