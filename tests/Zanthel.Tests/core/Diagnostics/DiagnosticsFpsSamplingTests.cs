namespace Zanthel.Tests.Core.Diagnostics;

public class DiagnosticsFpsSamplingTests
{
    private static DiagnosticsFpsPanel Fresh(float interval = 1f)
    {
        var p = new DiagnosticsFpsPanel { sampleInterval = interval };
        p.Reset();
        return p;
    }

    private static void Run(DiagnosticsFpsPanel p, int fps, int seconds)
    {
        for (var i = 0; i < fps * seconds; i++)
            p.Update(1f / fps);
    }

    [Fact]
    public void ASteadyRateAppendsOneSampleASecondAndKeepsTheWindow()
    {
        var p = Fresh();
        Run(p, 32, 1);
        Assert.Equal([32], p.Samples);
        Run(p, 32, 60);
        Assert.Equal(60, p.Samples.Count);
        Assert.All(p.Samples, s => Assert.Equal(32, s));
        Assert.Equal((32, 32, 32, 32), (p.Current, p.Average, p.Minimum, p.Maximum));
    }

    [Fact]
    public void NoSampleIsTakenBeforeTheIntervalEnds()
    {
        var p = Fresh();
        p.Dirty = false;
        for (var i = 0; i < 31; i++)
            p.Update(1f / 32);
        Assert.Empty(p.Samples);
        Assert.False(p.Dirty);
        p.Update(1f / 32);
        Assert.Single(p.Samples);
        Assert.True(p.Dirty);
    }

    [Fact]
    public void AverageIsTruncatedAndMinimumAndMaximumCoverTheWindow()
    {
        var p = Fresh();
        Run(p, 64, 1);
        Run(p, 32, 1);
        Run(p, 16, 1);
        Assert.Equal([64, 32, 16], p.Samples);
        Assert.Equal(16, p.Current);
        Assert.Equal(37, p.Average);
        Assert.Equal(16, p.Minimum);
        Assert.Equal(64, p.Maximum);
        Assert.Equal(25f, p.BarHeight(16));
    }

    [Fact]
    public void AShortenedWindowDropsTheOldestSamplesAtTheNextSample()
    {
        var p = Fresh();
        Run(p, 32, 20);
        Run(p, 64, 2);
        p.sampleWindowLength = 3;
        Assert.Equal(22, p.Samples.Count);
        Run(p, 16, 1);
        Assert.Equal([64, 64, 16], p.Samples);
        Assert.Equal(64, p.Maximum);
    }

    [Fact]
    public void ALongerIntervalCountsAllItsFrames()
    {
        var p = Fresh(2f);
        Run(p, 32, 1);
        Assert.Empty(p.Samples);
        Run(p, 16, 1);
        Assert.Equal([24], p.Samples);
    }

    [Fact]
    public void ResetForgetsEverything()
    {
        var p = Fresh();
        Run(p, 32, 3);
        p.Reset();
        Assert.Empty(p.Samples);
        Assert.Equal((0, 0, int.MaxValue, int.MinValue), (p.Current, p.Average, p.Minimum, p.Maximum));
    }
}
