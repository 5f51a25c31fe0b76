namespace Engine;

/// <summary>Where a particle system's particles live: moving with its object, or left in the world where they were emitted.</summary>
public enum ParticleSystemSimulationSpace
{
    Local = 0,
    World = 1,
}

/// <summary>Where particles start and which way they go.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>From a disc of the shape's radius, spreading from the object's forward (+z) by up to the shape's angle.</summary>
    Cone = 0,

    /// <summary>From inside a sphere of the shape's radius, outwards.</summary>
    Sphere = 1,

    /// <summary>From inside a box of the shape's size, along the object's forward.</summary>
    Box = 2,

    /// <summary>From the surface of a skinned mesh renderer as it is bent now, along the surface's normal.</summary>
    SkinnedMeshRenderer = 3,
}
