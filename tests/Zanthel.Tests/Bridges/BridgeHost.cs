using Engine;
using Zanthel.Tests.Core;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Bridges;

/// <summary>
/// A headless loop with the bridge queue's component made, a fake phone side in place of the desktop one (unless
/// asked for the desktop), the log recorded, and a persistent data folder of its own.
/// </summary>
internal sealed class BridgeHost : IDisposable
{
    private readonly string _oldDataPath = Application.PersistentDataPath;
    private readonly TimeSpan _oldDelay = DesktopPhone.AnswerDelay;
    private readonly ConsoleCapture _console = new();

    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    public BridgeHost(bool desktop = false, bool createQueue = true)
    {
        Folder = Path.Combine(Path.GetTempPath(), "zanthel-bridges-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Application.PersistentDataPath = Folder;
        Host = new TestHost();
        Log = new RecordingAppender();
        if (desktop)
        {
            PhonePlatform.Reset();
            DesktopPhone.AnswerDelay = TimeSpan.FromMilliseconds(5);
        }
        else
        {
            Phone = new FakePhone();
        }
        if (createQueue)
            SdkScheduler.CheckInstance();
    }

    public TestHost Host { get; }

    public FakePhone? Phone { get; }

    public RecordingAppender Log { get; }

    public string Folder { get; }

    public int MainThread { get; } = Environment.CurrentManagedThreadId;

    public FakePhoneClass Class(string name) => Phone![name];

    public void Step() => Host.Step();

    /// <summary>Steps frames until the condition holds, with a bound of wall time (answers come from other threads).</summary>
    public void StepUntil(Func<bool> condition) => Assert.True(Host.StepUntilReal(condition, Bound));

    public PhoneListener Listener(string interfaceName) =>
        Phone!.Listener(interfaceName) ?? throw new InvalidOperationException($"No listener of {interfaceName} was handed over.");

    public void Dispose()
    {
        Host.Dispose();
        Phone?.Dispose();
        PhonePlatform.Reset();
        DesktopPhone.AnswerDelay = _oldDelay;
        Log.Dispose();
        _console.Dispose();
        Application.PersistentDataPath = _oldDataPath;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // a worker may still hold a file for a moment; the system cleans its temporary folder
        }
    }
}
