/*
 * Rebuilds one mesh of camera-facing quads from the live particles each time a camera is prepared.
 * PrepareForCamera fills the mesh from that camera's right and up axes, and DrawnMesh then hands
 * it out, so preparation must come before drawing for each camera.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on its object as quads facing each camera, one
/// particle's size across, in the particle's colour, with the renderer's material and sorting order.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private ParticleSystem? _system;
    private FacingMesh? _mesh;

    private ParticleSystem? System
    {
        get
        {
            // Looks the component up again once the cached one is destroyed, so a replacement is
            // picked up.
            if (_system is null || _system.IsDestroyed)
                _system = GetComponent<ParticleSystem>();
            return _system;
        }
    }

    /// <summary>
    /// Corners are written in world space, so the object's own matrix must not be applied again.
    /// </summary>
    internal override bool MeshInWorldSpace => true;

    /// <summary>
    /// With no live particles this is null, which keeps quads left from an earlier fill from being
    /// drawn.
    /// </summary>
    internal override Mesh? DrawnMesh => _mesh is not null && System is { ParticleCount: > 0 } ? _mesh.Mesh : null;

    internal override void PrepareForCamera(Camera camera)
    {
        if (System is not { ParticleCount: > 0 } system)
            return;
        _mesh ??= new FacingMesh("Particles", quads: true);
        var particles = system.LiveParticles;
        _mesh.Reserve(particles.Length);
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var local = system.SimulationSpace == ParticleSystemSimulationSpace.Local;
        // Only particle centres go through this matrix; the object's scale does not change quad
        // size.
        var toWorld = local ? system.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var positions = _mesh.Positions;
        var colors = _mesh.Colors;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var u = right * (p.Size * 0.5f);
            var v = up * (p.Size * 0.5f);
            // Four corners per particle: particle 3 fills slots 12 to 15.
            var at = i * 4;
            positions[at] = c - u - v;
            positions[at + 1] = c - u + v;
            positions[at + 2] = c + u + v;
            positions[at + 3] = c + u - v;
            Color32 color = system.ColorOf(p);
            colors[at] = color;
            colors[at + 1] = color;
            colors[at + 2] = color;
            colors[at + 3] = color;
        }
        _mesh.Commit(particles.Length * 4);
    }

    internal override void DestroyFromOwner()
    {
        base.DestroyFromOwner();
        _mesh?.Destroy();
        _mesh = null;
    }
}
