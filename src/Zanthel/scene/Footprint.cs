using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// What one kind of footprint looks like: its decal material (footprints of one material share one mesh),
/// the texture coordinates of its four corners, its size, how long it stays before it fades, how long the
/// fade takes and how far above the ground it lies. Content stores it as a data asset.
/// </summary>
public sealed class Footprint : DataAsset
{
    [SerializedField] private Material? _material;
    [SerializedField] private Vector2 _uv1 = new(0, 0);
    [SerializedField] private Vector2 _uv2 = new(1, 0);
    [SerializedField] private Vector2 _uv3 = new(0, 1);
    [SerializedField] private Vector2 _uv4 = new(1, 1);
    [SerializedField] private Vector2 _size = new(0.15f, 0.5f);
    [SerializedField] private float _duration = 5f;
    [SerializedField] private float _fadeout = 1f;
    [SerializedField] private float _groundOffset = 0.02f;

    /// <summary>The decal material; footprints are grouped by it.</summary>
    internal Material? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>Texture coordinate of the front-left corner.</summary>
    internal Vector2 Uv1
    {
        get => _uv1;
        set => _uv1 = value;
    }

    /// <summary>Texture coordinate of the front-right corner.</summary>
    internal Vector2 Uv2
    {
        get => _uv2;
        set => _uv2 = value;
    }

    /// <summary>Texture coordinate of the back-left corner.</summary>
    internal Vector2 Uv3
    {
        get => _uv3;
        set => _uv3 = value;
    }

    /// <summary>Texture coordinate of the back-right corner.</summary>
    internal Vector2 Uv4
    {
        get => _uv4;
        set => _uv4 = value;
    }

    /// <summary>Width (across) and length (along the forward axis).</summary>
    internal Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>Seconds the footprint stays before it fades.</summary>
    internal float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    /// <summary>Seconds the fade takes.</summary>
    internal float Fadeout
    {
        get => _fadeout;
        set => _fadeout = value;
    }

    /// <summary>Lift above the ground point.</summary>
    internal float GroundOffset
    {
        get => _groundOffset;
        set => _groundOffset = value;
    }
}
