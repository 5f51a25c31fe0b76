/*
 * Checks which logged events CrashReport turns into files, what they contain and how many one run
 * may write. CrashReport and Debug keep static state, so it is reset before and after each test,
 * and reports go to a temporary folder.
 */
using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Boot;

public class CrashReportTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public CrashReportTests()
    {
        CrashReport.Reset();
        Application.PersistentDataPath = _folder.Path;
        Debug.WriteToConsole = false;
    }

    public void Dispose()
    {
        CrashReport.Reset();
        Debug.WriteToConsole = true;
        _folder.Dispose();
    }

    /// <summary>
    /// The folder may not exist before the first report, and GetFiles would throw then, so a
    /// missing folder counts as no reports.
    /// </summary>
    private string[] Reports() =>
        Directory.Exists(_folder.Sub(CrashReport.FolderName)) ? Directory.GetFiles(_folder.Sub(CrashReport.FolderName)) : [];

    [Fact]
    public void TheBuildGivesATenCharacterHexAppId() => Assert.Matches("^[0-9a-f]{10}$", CrashReport.BuildAppId);

    [Fact]
    public void LoggedExceptionsAreWrittenWithTheConfiguredFacts()
    {
        // Nothing is written until Init has run, even for an exception.
        Debug.LogException(new InvalidOperationException("before init"));
        Assert.Empty(Reports());

        CrashReport.Configure("channel-7", "2.1.0", "", 0);
        CrashReport.Init(CrashReport.BuildAppId);
        CrashReport.EnableExceptionHandler();
        CrashReport.SetUserId("user-42");
        CrashReport.SetSceneId(3);
        // Only exceptions make a report, so Assert.Single below also proves that this error made
        // none.
        Debug.LogError("an error is not a crash");
        Debug.LogException(new InvalidOperationException("it broke"));

        var report = File.ReadAllText(Assert.Single(Reports()));
        Assert.Contains("app: " + CrashReport.BuildAppId, report);
        Assert.Contains("channel: channel-7", report);
        Assert.Contains("version: 2.1.0", report);
        Assert.Contains("user: user-42", report);
        Assert.Contains("scene: 3", report);
        Assert.Contains("InvalidOperationException: it broke", report);
    }

    [Fact]
    public void OneRunWritesAtMostItsShareOfReports()
    {
        CrashReport.Init("0123456789");
        // Five calls above the limit must leave the number of files at the limit.
        for (var i = 0; i < CrashReport.MaxReportsPerRun + 5; i++)
            CrashReport.Report("crash " + i, "");
        Assert.Equal(CrashReport.MaxReportsPerRun, Reports().Length);
        Assert.DoesNotContain(Reports(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }
}
