using System.Numerics;

namespace Engine;

/// <summary>
/// The engine's quality settings. Every write is logged (name and value, in write order; the last 1,024 are
/// kept). <see cref="VSyncCount"/> reaches the window at once; <see cref="AntiAliasing"/> is taken when a
/// window opens (a change while one is open is said in the log); <see cref="BlendWeights"/> caps skinning;
/// the rest are kept for the code that reads them.
/// </summary>
public static class QualitySettings
{
    private const int LogLimit = 1024;
    private static readonly List<QualityWrite> s_writes = new();

    private static int s_pixelLightCount = 1;
    private static int s_masterTextureLimit;
    private static AnisotropicFiltering s_anisotropicFiltering = AnisotropicFiltering.Enable;
    private static int s_antiAliasing;
    private static bool s_softParticles;
    private static bool s_softVegetation;
    private static bool s_realtimeReflectionProbes;
    private static bool s_billboardsFaceCameraPosition = true;
    private static ShadowQuality s_shadows = ShadowQuality.All;
    private static ShadowResolution s_shadowResolution = ShadowResolution.VeryHigh;
    private static ShadowProjection s_shadowProjection = ShadowProjection.CloseFit;
    private static float s_shadowDistance = 20f;
    private static float s_shadowNearPlaneOffset = 2f;
    private static int s_shadowCascades;
    private static float s_shadowCascade2Split = 0.33f;
    private static Vector3 s_shadowCascade4Split = new(0.067f, 0.2f, 0.467f);
    private static BlendWeights s_blendWeights = BlendWeights.FourBones;
    private static int s_vSyncCount = 1;
    private static float s_lodBias = 2f;
    private static int s_maximumLodLevel;
    private static int s_particleRaycastBudget = 4096;
    private static int s_maxQueuedFrames = 2;
    private static int s_asyncUploadTimeSlice = 2;
    private static int s_asyncUploadBufferSize = 4;

    /// <summary>Raised with the new count when <see cref="VSyncCount"/> is written (the window follows it).</summary>
    public static event Action<int>? VSyncCountChanged;

    /// <summary>
    /// Raised with the new sample count when <see cref="AntiAliasing"/> is written; a window that cannot change
    /// it while open says so in the log.
    /// </summary>
    public static event Action<int>? AntiAliasingChanged;

    /// <summary>The writes since the log was last cleared, oldest first.</summary>
    public static IReadOnlyList<QualityWrite> Writes => s_writes;

    public static void ClearWrites() => s_writes.Clear();

    public static int PixelLightCount { get => s_pixelLightCount; set => Write(ref s_pixelLightCount, value); }

    public static int MasterTextureLimit { get => s_masterTextureLimit; set => Write(ref s_masterTextureLimit, value); }

    public static AnisotropicFiltering AnisotropicFiltering { get => s_anisotropicFiltering; set => Write(ref s_anisotropicFiltering, value); }

    /// <summary>Multisampling: 0 for none, else the sample count; taken when a window opens.</summary>
    public static int AntiAliasing
    {
        get => s_antiAliasing;
        set
        {
            Write(ref s_antiAliasing, value);
            AntiAliasingChanged?.Invoke(value);
        }
    }

    public static bool SoftParticles { get => s_softParticles; set => Write(ref s_softParticles, value); }

    public static bool SoftVegetation { get => s_softVegetation; set => Write(ref s_softVegetation, value); }

    public static bool RealtimeReflectionProbes { get => s_realtimeReflectionProbes; set => Write(ref s_realtimeReflectionProbes, value); }

    public static bool BillboardsFaceCameraPosition { get => s_billboardsFaceCameraPosition; set => Write(ref s_billboardsFaceCameraPosition, value); }

    /// <summary>Which shadows the scene's shadow code draws.</summary>
    public static ShadowQuality Shadows { get => s_shadows; set => Write(ref s_shadows, value); }

    public static ShadowResolution ShadowResolution { get => s_shadowResolution; set => Write(ref s_shadowResolution, value); }

    public static ShadowProjection ShadowProjection { get => s_shadowProjection; set => Write(ref s_shadowProjection, value); }

    public static float ShadowDistance { get => s_shadowDistance; set => Write(ref s_shadowDistance, value); }

    public static float ShadowNearPlaneOffset { get => s_shadowNearPlaneOffset; set => Write(ref s_shadowNearPlaneOffset, value); }

    public static int ShadowCascades { get => s_shadowCascades; set => Write(ref s_shadowCascades, value); }

    public static float ShadowCascade2Split { get => s_shadowCascade2Split; set => Write(ref s_shadowCascade2Split, value); }

    public static Vector3 ShadowCascade4Split { get => s_shadowCascade4Split; set => Write(ref s_shadowCascade4Split, value); }

    /// <summary>The most bones a skinned vertex follows (a skinned renderer's own quality can only lower it).</summary>
    public static BlendWeights BlendWeights { get => s_blendWeights; set => Write(ref s_blendWeights, value); }

    /// <summary>0: frames are not held to the display's refresh; 1 or more: they are (the window's vertical sync).</summary>
    public static int VSyncCount
    {
        get => s_vSyncCount;
        set
        {
            Write(ref s_vSyncCount, value);
            VSyncCountChanged?.Invoke(value);
        }
    }

    public static float LodBias { get => s_lodBias; set => Write(ref s_lodBias, value); }

    public static int MaximumLodLevel { get => s_maximumLodLevel; set => Write(ref s_maximumLodLevel, value); }

    public static int ParticleRaycastBudget { get => s_particleRaycastBudget; set => Write(ref s_particleRaycastBudget, value); }

    public static int MaxQueuedFrames { get => s_maxQueuedFrames; set => Write(ref s_maxQueuedFrames, value); }

    /// <summary>Milliseconds a frame given to uploads.</summary>
    public static int AsyncUploadTimeSlice { get => s_asyncUploadTimeSlice; set => Write(ref s_asyncUploadTimeSlice, value); }

    /// <summary>Megabytes of the upload buffer.</summary>
    public static int AsyncUploadBufferSize { get => s_asyncUploadBufferSize; set => Write(ref s_asyncUploadBufferSize, value); }

    private static void Write<T>(ref T field, T value, [System.Runtime.CompilerServices.CallerMemberName] string name = "")
    {
        field = value;
        if (s_writes.Count == LogLimit)
            s_writes.RemoveAt(0);
        s_writes.Add(new QualityWrite(name, value!));
    }

    /// <summary>Puts every setting back to its default (not through the setters: nothing is logged or raised) and clears the log.</summary>
    public static void Reset()
    {
        s_pixelLightCount = 1;
        s_masterTextureLimit = 0;
        s_anisotropicFiltering = AnisotropicFiltering.Enable;
        s_antiAliasing = 0;
        s_softParticles = false;
        s_softVegetation = false;
        s_realtimeReflectionProbes = false;
        s_billboardsFaceCameraPosition = true;
        s_shadows = ShadowQuality.All;
        s_shadowResolution = ShadowResolution.VeryHigh;
        s_shadowProjection = ShadowProjection.CloseFit;
        s_shadowDistance = 20f;
        s_shadowNearPlaneOffset = 2f;
        s_shadowCascades = 0;
        s_shadowCascade2Split = 0.33f;
        s_shadowCascade4Split = new Vector3(0.067f, 0.2f, 0.467f);
        s_blendWeights = BlendWeights.FourBones;
        s_vSyncCount = 1;
        s_lodBias = 2f;
        s_maximumLodLevel = 0;
        s_particleRaycastBudget = 4096;
        s_maxQueuedFrames = 2;
        s_asyncUploadTimeSlice = 2;
        s_asyncUploadBufferSize = 4;
        s_writes.Clear();
    }
}
