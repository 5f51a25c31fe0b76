using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// One graphics quality level: a complete set of the engine's quality settings, stored with the quality
/// table. A new record holds the engine's own defaults; <see cref="Active"/> writes it into the engine.
/// </summary>
[Serializable]
public sealed class QualityLevel
{
    /// <summary>The value of <see cref="overrideShadowQuality"/> when no shadow mode overrides the stored one.</summary>
    public const int NoShadowOverride = -1;

    public string? name;
    public int pixelLightCount = 1;
    public int masterTextureLimit;
    public AnisotropicFiltering anisotropicFiltering = AnisotropicFiltering.Enable;
    public int antiAliasing;
    public bool softParticles;
    public bool softVegetation;
    public bool realtimeReflectionProbes;
    public bool billboardsFaceCameraPosition = true;
    public ShadowQuality shadows = ShadowQuality.All;
    public ShadowResolution shadowResolution = ShadowResolution.VeryHigh;
    public ShadowProjection shadowProjection = ShadowProjection.CloseFit;
    public float shadowDistance = 20f;
    public float shadowNearPlaneOffset = 2f;
    public int shadowCascades;
    public float shadowCascade2Split = 0.33f;
    public Vector3 shadowCascade4Split = new(0.067f, 0.2f, 0.467f);
    public BlendWeights blendWeights = BlendWeights.FourBones;
    public int vSyncCount = 1;
    public float lodBias = 2f;
    public int maximumLODLevel;
    public int particleRaycastBudget = 4096;
    public int maxQueuedFrames = 2;
    public int asyncUploadTimeSlice = 2;
    public int asyncUploadBufferSize = 4;
    public int overrideShadowQuality = NoShadowOverride;

    /// <summary>The level's name, as the settings screen shows it.</summary>
    public string? Name => name;

    /// <summary>A shadow mode that replaces <see cref="shadows"/> when the level is applied; -1 for none.</summary>
    public int OverrideShadows
    {
        set => overrideShadowQuality = value;
    }

    /// <summary>The shadow mode written by <see cref="Active"/>: the override when there is one, else the stored mode.</summary>
    public ShadowQuality AppliedShadows => overrideShadowQuality == NoShadowOverride ? shadows : (ShadowQuality)overrideShadowQuality;

    /// <summary>Writes the record into the engine's quality settings, one setting after the other.</summary>
    public void Active()
    {
        QualitySettings.PixelLightCount = pixelLightCount;
        QualitySettings.MasterTextureLimit = masterTextureLimit;
        QualitySettings.AnisotropicFiltering = anisotropicFiltering;
        QualitySettings.AntiAliasing = antiAliasing;
        QualitySettings.SoftParticles = softParticles;
        QualitySettings.SoftVegetation = softVegetation;
        QualitySettings.RealtimeReflectionProbes = realtimeReflectionProbes;
        QualitySettings.BillboardsFaceCameraPosition = billboardsFaceCameraPosition;
        QualitySettings.Shadows = AppliedShadows;
        QualitySettings.ShadowResolution = shadowResolution;
        QualitySettings.ShadowProjection = shadowProjection;
        QualitySettings.ShadowDistance = shadowDistance;
        QualitySettings.ShadowNearPlaneOffset = shadowNearPlaneOffset;
        QualitySettings.ShadowCascades = shadowCascades;
        QualitySettings.ShadowCascade2Split = shadowCascade2Split;
        QualitySettings.ShadowCascade4Split = shadowCascade4Split;
        QualitySettings.BlendWeights = blendWeights;
        QualitySettings.VSyncCount = vSyncCount;
        QualitySettings.LodBias = lodBias;
        QualitySettings.MaximumLodLevel = maximumLODLevel;
        QualitySettings.ParticleRaycastBudget = particleRaycastBudget;
        QualitySettings.MaxQueuedFrames = maxQueuedFrames;
        QualitySettings.AsyncUploadBufferSize = asyncUploadBufferSize;
        QualitySettings.AsyncUploadTimeSlice = asyncUploadTimeSlice;
    }
}
