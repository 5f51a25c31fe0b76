/*
 * Covers the device-side bridges: screen and device queries, audio, dialogs, image picking and the
 * web view. Most tests prepare an answer on a fake phone class, call the bridge and check both the
 * result and the recorded call. Callbacks are fired on the listener that the bridge handed over,
 * often from another thread, and must reach the script only when the host is stepped. Two tests
 * use a desktop host, where a dialog press or a picture folder takes the place of the phone.
 */
using System.Globalization;
using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Bridges;

public sealed class DeviceBridgeTests : IDisposable
{
    private const string Tool = "com.zanthel.android.DeviceTool";
    private readonly BridgeHost _host = new();

    /// <summary>
    /// The screen size is static state, so it is put back to 1280 by 720 for the tests that run
    /// later.
    /// </summary>
    public void Dispose()
    {
        Screen.SetSize(1280, 720);
        _host.Dispose();
    }

    [Fact]
    public void TheSafeAreaLeavesTheNotchOnBothSides()
    {
        Screen.SetSize(2160, 1080);
        _host.Class(Tool).Returns("getNotchScreenHeight", 80f);
        DeviceTool.GetScreenSafeArea(out var area, out var w, out var h);
        // The notch height is taken off both ends of the long side: x starts at 80 and the width
        // is 2160 - 2 * 80 = 2000. The height keeps its full 1080.
        Assert.Equal(new Rect(80, 0, 2000, 1080), area);
        // This variant reports no reference resolution; both out values stay zero.
        Assert.Equal((0, 0), (w, h));
    }

    /// <summary>
    /// The fields are x, y, width, height and then the two whole numbers of the resolution, parted
    /// by underscores. A seventh field is ignored. Text with too few fields, empty text and null
    /// give zeros without a warning, unlike text with fields that cannot be read.
    /// </summary>
    [Theory]
    [InlineData("10_0_1900_1080_1920_1080", 10f, 0f, 1900f, 1080f, 1920, 1080)]
    [InlineData("10.5_0_1899.5_1080_1920_1080_extra", 10.5f, 0f, 1899.5f, 1080f, 1920, 1080)]
    [InlineData("10_0_1900", 0f, 0f, 0f, 0f, 0, 0)]
    [InlineData("", 0f, 0f, 0f, 0f, 0, 0)]
    [InlineData(null, 0f, 0f, 0f, 0f, 0, 0)]
    public void TheFixedSafeAreaTakesTheFirstSixFields(string? info, float x, float y, float width, float height, int rw, int rh)
    {
        _host.Class(Tool).Returns("getNotchScreenInfo", info);
        DeviceTool.GetScreenSafeAreaFix(out var area, out var w, out var h);
        Assert.Equal(new Rect(x, y, width, height), area);
        Assert.Equal((rw, rh), (w, h));
        Assert.Empty(_host.Log.Items);
    }

    [Fact]
    public void TheSafeAreaTextIsReadTheSameInEveryCulture()
    {
        // With German rules the dot counts as a group separator, so "10.5" would be read as 105 if
        // the parser followed the current culture.
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE"); // ',' is its decimal separator
        try
        {
            _host.Class(Tool).Returns("getNotchScreenInfo", "10.5_0_1899.5_1080_1920_1080");
            DeviceTool.GetScreenSafeAreaFix(out var area, out _, out _);
            Assert.Equal(new Rect(10.5f, 0, 1899.5f, 1080), area);
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }

    /// <summary>
    /// The rows have six fields, but one is unusable: a letter, a fraction where the resolution
    /// needs a whole number, "NaN", which .NET would accept as a float, and an empty field between
    /// two underscores. One bad field discards the whole area, so no partly filled result comes
    /// back.
    /// </summary>
    [Theory]
    [InlineData("a_0_1900_1080_1920_1080")]
    [InlineData("10_0_1900_1080_1920.5_1080")]
    [InlineData("NaN_0_1900_1080_1920_1080")]
    [InlineData("10_0_1900_1080__1080")]
    public void ASafeAreaTextThatIsNotNumbersGivesNoSafeAreaAndAWarning(string info)
    {
        _host.Class(Tool).Returns("getNotchScreenInfo", info);
        DeviceTool.GetScreenSafeAreaFix(out var area, out var w, out var h);
        Assert.Equal((default(Rect), 0, 0), (area, w, h));
        var warning = Assert.Single(_host.Log.Items);
        Assert.Equal(("DeviceTool", LogSeverity.Warning), (warning.ModuleName, warning.Severity));
    }

    /// <summary>
    /// Each row holds the phone method, the operation, the prepared answer and the expected
    /// arguments. Quit and SetScreenBrightness return nothing, so they are wrapped to give null,
    /// and one test body can serve both kinds.
    /// </summary>
    public static TheoryData<string, Func<object?>, object?, object?[]> ToolCalls() => new()
    {
        { "getDeviceID", () => DeviceTool.GetDeviceID(), "id-1", [] },
        { "getVersion", () => DeviceTool.GetVersion(), "2.1.0", [] },
        { "getNetworkAccessibility", () => DeviceTool.GetNetworkAccessibility(), true, [] },
        { "getScreenBrightness", () => DeviceTool.GetScreenBrightness(), 0.4f, [] },
        { "getUserScreenBrightness", () => DeviceTool.GetUserScreenBrightness(), 0.8f, [] },
        { "getObbFilePath", () => DeviceTool.GetObbFilePath(), "/obb/main.obb", [] },
        { "isEmulator", () => DeviceTool.IsEmulator(), true, [] },
        { "isART64", () => DeviceTool.IsAndroid64(), true, [] },
        { "finish", () => { DeviceTool.Quit(); return null; }, null, [] },
        { "setScreenBrightness", () => { DeviceTool.SetScreenBrightness(0.3f); return null; }, null, [0.3f] },
    };

    [Theory]
    [MemberData(nameof(ToolCalls))]
    public void DeviceToolOperationsCallTheirPhoneMethod(string method, Func<object?> operation, object? answer, object?[] args)
    {
        _host.Class(Tool).Returns(method, answer);
        Assert.Equal(answer, operation());
        // Single runs over all calls of the class, so an extra lookup or setup call would fail as
        // well. False for OnInstance means that the method is called on the class itself, without
        // fetching an instance first.
        var call = Assert.Single(_host.Class(Tool).Calls);
        Assert.Equal((method, false), (call.Method, call.OnInstance));
        Assert.Equal(args, call.Args);
    }

    [Fact]
    public void TheRecorderStartsAndStopsWithThePhonesAnswers()
    {
        const string recorder = "com.zanthel.android.AudioRecorder";
        _host.Class(recorder).Returns("start", true);
        _host.Class(recorder).Returns("stop", "/sdcard/rec.amr");
        Assert.True(AudioRecorder.Start());
        Assert.Equal("/sdcard/rec.amr", AudioRecorder.Stop());
        Assert.Equal(["start", "stop"], _host.Class(recorder).Calls.Select(c => c.Method));
    }

    /// <summary>
    /// There is one listener for the player and one current completion. The second Play replaces
    /// the first action, which is then never called, and the listener is set only once.
    /// </summary>
    [Fact]
    public void ASecondPlayTakesOverTheCompletion()
    {
        const string player = "com.zanthel.android.AudioPlayer";
        var got = new List<string>();
        AudioPlayer.Play("file:///a.wav", () => got.Add("first"));
        AudioPlayer.Play("file:///b.wav", () => got.Add("second"));
        var listener = _host.Listener("com.zanthel.android.AudioPlayerListener");
        var phone = FakePhone.FireOnNewThread(listener, "onComplete");
        Assert.True(SpinWait.SpinUntil(() => phone.IsCompleted, BridgeHost.Bound));
        _host.Step();

        Assert.Equal(["second"], got);
        Assert.Equal(["setListener", "play", "play"], _host.Class(player).Calls.Select(c => c.Method));
        // Index 2 is the second "play", after "setListener" and the first "play".
        Assert.Equal(["file:///b.wav"], _host.Class(player).Calls[2].Args);
        AudioPlayer.Stop();
        Assert.Equal("stop", _host.Class(player).Calls[^1].Method);
    }

    [Fact]
    public void EachDialogButtonHasItsOwnListener()
    {
        const string dialogs = "com.zanthel.android.DialogManager";
        var got = new List<string>();
        DialogManager.ShowConfirm("Quit", "Leave?", "Yes", () => got.Add("yes"), "No", () => got.Add("no"));
        DialogManager.ShowMessage("Note", "Saved", "OK", () => got.Add("ok"));

        var confirm = Assert.Single(_host.Class(dialogs).CallsOf("showConfirm")).Args;
        // The arguments are title, text, first label, first listener, second label, second
        // listener. That is why the labels are read at 2 and 4 and the listeners at 3 and 5.
        Assert.Equal(["Quit", "Leave?", "Yes"], confirm[..3]);
        Assert.Equal("No", confirm[4]);
        var yes = Assert.IsAssignableFrom<PhoneListener>(confirm[3]);
        var no = Assert.IsAssignableFrom<PhoneListener>(confirm[5]);
        // Both buttons report through the same "onPick" method without arguments, so only separate
        // listeners can tell them apart.
        Assert.NotSame(yes, no);
        Assert.Equal("com.zanthel.android.DialogListener", yes.InterfaceName);
        var message = Assert.Single(_host.Class(dialogs).CallsOf("showMessage")).Args;
        Assert.Equal(["Note", "Saved", "OK"], message[..3]);

        var phone = FakePhone.FireOnNewThread(no, "onPick");
        Assert.True(SpinWait.SpinUntil(() => phone.IsCompleted, BridgeHost.Bound));
        // The phone thread has finished here, yet nothing has run: the action waits in the queue
        // until the step.
        Assert.Empty(got);
        _host.Step();
        Assert.Equal(["no"], got);
        // The message's listener still works after the confirm dialog was answered, so one
        // dialog's answer doesn't use up another's listener.
        FakePhone.Fire(Assert.IsAssignableFrom<PhoneListener>(message[3]), "onPick");
        _host.Step();
        Assert.Equal(["no", "ok"], got);
    }

    [Fact]
    public void ADesktopDialogAnswersTheButtonThePlayerPresses()
    {
        using var desktop = new BridgeHost(desktop: true);
        var got = new List<string>();
        DialogManager.ShowConfirm("Quit", "Leave?", "Yes", () => got.Add("yes"), "No", () => got.Add("no"));
        // Button 0 is the first label given to ShowConfirm, here "Yes".
        Assert.True(PhoneDialogs.Press(PhoneDialogs.Current!, 0));
        Assert.Empty(got); // the answer reaches the script in the next frame step
        desktop.Step();
        Assert.Equal(["yes"], got);
    }

    /// <summary>
    /// Both picks stay open at the same time, each with its own listener, so answers can't be mixed
    /// up between the two actions.
    /// </summary>
    [Fact]
    public void AnImagePickAnswersWithTextsOrWithPhoneObjects()
    {
        const string picker = "com.zanthel.android.ImagePicker";
        var got = new List<(string?, string?)>();
        ImagePicker.PickFromCamera(512, 128, (a, b) => got.Add((a, b)));
        ImagePicker.PickFromPhoto(256, 64, (a, b) => got.Add((a, b)));

        var camera = Assert.Single(_host.Class(picker).CallsOf("pickFromCamera")).Args;
        var photo = Assert.Single(_host.Class(picker).CallsOf("pickFromPhoto")).Args;
        Assert.Equal([512, 128], camera[..2]);
        Assert.Equal([256, 64], photo[..2]);
        var cameraListener = Assert.IsAssignableFrom<PhoneListener>(camera[2]);
        var photoListener = Assert.IsAssignableFrom<PhoneListener>(photo[2]);
        Assert.NotSame(cameraListener, photoListener);
        Assert.Equal("com.zanthel.android.ImagePickListener", cameraListener.InterfaceName);

        FakePhone.Fire(cameraListener, "onPick", "/dcim/1.jpg", "/cache/1s.jpg");
        // A phone object may stand in for a path. The script then gets its text, "/photos/2.png",
        // while the null second argument stays null.
        var file = new PhoneObject(new PhoneMethods("phone.File"), "/photos/2.png");
        var phone = FakePhone.FireOnNewThread(photoListener, "onPick", file, null);
        Assert.True(SpinWait.SpinUntil(() => phone.IsCompleted, BridgeHost.Bound));
        _host.Step();
        Assert.Equal([("/dcim/1.jpg", "/cache/1s.jpg"), ("/photos/2.png", null)], got);
    }

    [Fact]
    public void TheDesktopPickerHandsTheImageToTheScriptOnTheMainThread()
    {
        using var desktop = new BridgeHost(desktop: true);
        var pictures = Path.Combine(desktop.Folder, "Pictures");
        Directory.CreateDirectory(pictures);
        var source = Path.Combine(pictures, "me.png");
        // 8 by 4 pixels need exactly 32 colours. It has to be a real PNG because the picker also
        // produces a scaled file from it.
        File.WriteAllBytes(source, PngCodec.Encode(8, 4, new Color32[32]));
        (string? Picked, string? Scaled, int Thread)? got = null;
        // The thread id is stored together with the paths, so the check below refers to the very
        // call that delivered them.
        ImagePicker.PickFromPhoto(256, 4, (picked, scaled) => got = (picked, scaled, Environment.CurrentManagedThreadId));
        // The number of steps until the answer is not fixed, so the host is stepped until the
        // callback has run.
        desktop.StepUntil(() => got is not null);

        Assert.Equal(source, got!.Value.Picked);
        Assert.True(File.Exists(got.Value.Scaled));
        Assert.Equal(desktop.MainThread, got.Value.Thread);
    }

    [Fact]
    public void TheWebViewOpensTheAddress()
    {
        WebView.Open("https://example.com/notice");
        var call = Assert.Single(_host.Class("com.zanthel.android.GameWebView").Calls);
        Assert.Equal(("open", "https://example.com/notice"), (call.Method, call.Args[0]));
    }

    [Fact]
    public void AReplacedPhoneSideIsLookedUpAndGivenTheListenerAgain()
    {
        AudioPlayer.Play("a", null);
        // Creating another fake phone puts it in place of the host's. The bridge has to notice
        // this and register its listener there before it plays, or completions from the new phone
        // would be lost.
        using var second = new FakePhone();
        AudioPlayer.Play("b", null);
        Assert.Equal(["setListener", "play"], second["com.zanthel.android.AudioPlayer"].Calls.Select(c => c.Method));
    }

    [Fact]
    public void TheBridgesMakeTheQueueWhenTheFirstSceneDidNot()
    {
        using var bare = new BridgeHost(createQueue: false);
        // Confirms the starting point: no scheduler object exists, so the answer below can only
        // arrive if the bridge creates the queue itself.
        Assert.Null(SceneObject.Find("Scheduler"));
        var got = new List<string>();
        DialogManager.ShowMessage("t", "m", "OK", () => got.Add("ok"));
        FakePhone.Fire(bare.Listener("com.zanthel.android.DialogListener"), "onPick");
        bare.Step();
        Assert.Equal(["ok"], got);
    }
}
