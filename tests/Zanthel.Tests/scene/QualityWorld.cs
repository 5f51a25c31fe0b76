using Engine;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.Scene;

/// <summary>
/// A running frame loop (with the headless camera of <see cref="PostWorld"/>) with the engine's quality settings at their defaults and their writes logged, the
/// current quality level back at its start and no table loaded; the module logs are recorded.
/// </summary>
internal sealed class QualityWorld : IDisposable
{
    public readonly PostWorld Post = new();
    public readonly RecordingAppender Log = new();

    public QualityWorld()
    {
        QualityConfig.ClearInstance();
        QualityConfig.OnGameStop();
        QualitySettings.Reset();
    }

    /// <summary>A table loaded while the game runs, one record per pixel light count given (named "L" and the count).</summary>
    public static QualityConfig Table(params int[] pixelLightCounts)
    {
        var config = DataAsset.Create<QualityConfig>();
        config.Levels = pixelLightCounts.Select(n => new QualityLevel { name = "L" + n, pixelLightCount = n }).ToArray();
        config.OnQualityLevelChanged();
        return config;
    }

    /// <summary>The warnings of <paramref name="module"/>.</summary>
    public List<string> Warnings(string module) =>
        Log.Items.Where(i => i.ModuleName == module && i.Severity == LogSeverity.Warning).Select(i => i.Message).ToList();

    public TestHost Host => Post.Host;

    public void Dispose()
    {
        QualityConfig.ClearInstance();
        QualityConfig.OnGameStop();
        Log.Dispose();
        Post.Dispose();
        QualitySettings.Reset();
    }
}
