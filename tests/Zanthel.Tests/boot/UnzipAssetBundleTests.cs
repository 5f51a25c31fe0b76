/*
 * Drives the first-run unpacking of packaged archives into the target folder, together with the
 * view that shows its progress. A test writes archives and a list file of "archive path" lines
 * into a temporary world, calls Start, and steps frames until the callback has put its outcome in
 * a shared list. Success leaves a marker file holding the number of archives, which makes later
 * starts return at once; failure leaves none, so the next start does everything again. The last
 * tests open the view alone, with and without its picture, font and UI layer.
 */
using Engine;
using Zanthel.TestFixtures;
using Zanthel.Tests.Core;
using Zanthel.Tests.Content;

namespace Zanthel.Tests.Boot;

public class UnzipAssetBundleTests : IDisposable
{
    private readonly FirstRunWorld _world = new();
    private readonly ConsoleCapture _console = new();
    /// <summary>
    /// Every callback's outcome in order. A list, unlike a flag, also shows a callback that came
    /// twice or not at all.
    /// </summary>
    private readonly List<bool> _results = new();

    public void Dispose()
    {
        // Some tests change the static unpacking limit; without this reset it would carry over to
        // other tests.
        ZipSettings.Reset();
        _console.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Begins a run whose outcome goes to the shared results. The caller owns the returned object
    /// and disposes it, which also ends a run still under way.
    /// </summary>
    private UnzipAssetBundle Start()
    {
        var unzip = new UnzipAssetBundle();
        unzip.Start(ok => _results.Add(ok));
        return unzip;
    }

    /// <summary>
    /// The exact text the view shows for a percentage; Percentage below reads the number back out
    /// of it.
    /// </summary>
    private static string Percent(int p) => $"首次解压资源，请稍等【{p}%】（不消耗流量）";

    [Fact]
    public void WithTheMarkerPresentTheCallbackComesAtOnceAndNothingIsRead()
    {
        Directory.CreateDirectory(_world.Target);
        File.WriteAllText(_world.Marker, "3");
        // no list file: reading it would throw
        using var unzip = Start();
        // No frame is stepped before this check, so the callback has to come from inside Start.
        Assert.Equal([true], _results);
        Assert.False(unzip.IsRunning);
        Assert.Null(unzip.View.Root);
    }

    [Fact]
    public void AListWithoutArchivesCallsBackAtOnce()
    {
        // A line counts only if it splits at spaces into exactly two parts. These have one, three
        // and none, so there is nothing to unpack.
        _world.List("one-part", "three parts here", "");
        using var unzip = Start();
        Assert.Equal([true], _results);
        // Success without archives writes no marker, so a later start reads the list again.
        Assert.False(File.Exists(_world.Marker));
    }

    [Fact]
    public void AMissingListRaisesTheReadersError()
    {
        var unzip = new UnzipAssetBundle();
        // The error leaves through Start itself and is not turned into a false callback.
        Assert.ThrowsAny<IOException>(() => unzip.Start(null));
    }

    [Fact]
    public void ThreeArchivesAreUnpackedInOrderAndTheMarkerComesOnTheFrameAfterTheLast()
    {
        // The view opens only under an object of this name, so it must exist before Start for the
        // progress text to be readable.
        SceneObject.CreateUI("UILayer");
        for (var i = 1; i <= 3; i++)
            _world.Archive($"zips/{i}.zip", new TestEntry($"AssetBundle/b{i}/data.txt", $"data {i}"));
        _world.List("zips/1.zip AssetBundle/b1/data.txt", "zips/2.zip AssetBundle/b2/data.txt", "zips/3.zip AssetBundle/b3/data.txt");
        using var unzip = Start();
        Assert.True(unzip.IsRunning);
        Assert.Equal(Percent(0), unzip.View.ProgressTxt!.Value);
        Assert.Contains(_world.Lines, l => l.Text == "[UnzipAssetBundle] start unzip all file");

        // each frame: the archives are in place in list order, and the progress never goes back
        var shown = new List<string>();
        bool Unpacked(int i) => File.Exists(Path.Combine(_world.Target, $"b{i}/data.txt"));
        // The condition doubles as a per-frame check: it records each new progress text, compares
        // the files present, and ends the wait on the first frame that shows 100%.
        _world.StepUntil(() =>
        {
            var text = unzip.View.ProgressTxt!.Value;
            if (shown.Count == 0 || shown[^1] != text)
                shown.Add(text);
            Assert.True(!Unpacked(2) || Unpacked(1), "the second archive came before the first");
            Assert.True(!Unpacked(3) || Unpacked(2), "the third archive came before the second");
            return text == Percent(100);
        });
        Assert.Equal("data 1", _world.ReadTarget("b1/data.txt"));
        Assert.Equal("data 2", _world.ReadTarget("b2/data.txt"));
        Assert.Equal("data 3", _world.ReadTarget("b3/data.txt"));
        // Sorting by percentage leaves the list unchanged only if the numbers never went down.
        Assert.Equal(shown.OrderBy(Percentage), shown);
        // On the frame that shows 100% all the files are there, but the marker and the callback
        // are not; both belong to the next step.
        Assert.False(File.Exists(_world.Marker));
        Assert.Empty(_results);

        _world.Step();
        // The marker is written once everything is in place, so an interruption before that leads
        // to a full run on the next start. Its text is the number of archives, here 3.
        Assert.Equal("3", File.ReadAllText(_world.Marker));
        Assert.Null(unzip.View.Root);
        Assert.Equal([true], _results);
        Assert.False(unzip.IsRunning);
        Assert.Contains(_world.Lines, l => l.Text == "[UnZipAllFile] unzip succ");
        Assert.Empty(_world.Errors);

        // One more frame, to show that a finished run does not call back again.
        _world.Step();
        Assert.Equal([true], _results);

        // a later start finds the marker
        using var again = Start();
        Assert.Equal([true, true], _results);
    }

    /// <summary>
    /// Takes the digits between the opening bracket and the percent sign, so a text with 【67%】
    /// gives 67. It throws on a text without that form.
    /// </summary>
    private static int Percentage(string progressText) => int.Parse(progressText[(progressText.IndexOf('【') + 1)..progressText.IndexOf('%')]);

    /// <summary>
    /// Ties decide the rounding rule: 1 of 8 is 12.5 and goes down to the even 12, while 3 of 8 is
    /// 37.5 and goes up to the even 38. 2 of 3 is 66.7 and simply rounds to 67.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 0)]
    [InlineData(1, 3, 33)]
    [InlineData(2, 3, 67)]
    [InlineData(3, 3, 100)]
    [InlineData(1, 8, 12)]
    [InlineData(3, 8, 38)]
    public void ProgressIsAWholePercentageRoundedHalfToEven(int current, int maximum, int percent) =>
        Assert.Equal(Percent(percent), UnzipAssetBundleView.ProgressText(current, maximum));

    [Fact]
    public void OddLinesAreSkippedAndARepeatedArchiveIsUnpackedOnceInFirstLineOrder()
    {
        _world.Archive("a.zip", new TestEntry("AssetBundle/same.txt", "from a"));
        _world.Archive("b.zip", new TestEntry("AssetBundle/same.txt", "from b"), new TestEntry("AssetBundle/only-b.txt", "b"));
        _world.List("b.zip AssetBundle/same.txt", "junk", "a.zip AssetBundle/same.txt", "b.zip AssetBundle/only-b.txt", "a.zip x y", "c.zip  double-space");
        using var unzip = Start();
        _world.StepUntil(() => _results.Count > 0);
        // a.zip is unpacked after b.zip and overwrites the shared file. Had the repeated line
        // moved b.zip to the end or unpacked it again, this would read "from b".
        Assert.Equal("from a", _world.ReadTarget("same.txt"));
        Assert.Equal("b", _world.ReadTarget("only-b.txt"));
        // Two distinct archives, not the number of lines.
        Assert.Equal("2", File.ReadAllText(_world.Marker));
        Assert.Equal([true], _results);
    }

    [Fact]
    public void OnlyTheLeadingBundleFolderIsCutFromNames()
    {
        _world.Archive("lua.zip", new TestEntry("AssetBundle/LuaAssetBundle/LuaAssetBundle.lua", "return {}"),
            new TestEntry("AssetBundle/LuaAssetBundle/luajit/main-0123", "lua bundle"), new TestEntry("top.txt", "top"));
        // The folder name occurs again inside "LuaAssetBundle/". Removing every "AssetBundle/"
        // would turn the first path into "LuaLuaAssetBundle.lua", so only the start of a name may
        // be cut.
        _world.List("lua.zip AssetBundle/LuaAssetBundle/LuaAssetBundle.lua", "lua.zip AssetBundle/LuaAssetBundle/luajit/main-0123");
        using var unzip = Start();
        Assert.True(Directory.Exists(Path.Combine(_world.Target, "LuaAssetBundle/luajit")));
        _world.StepUntil(() => _results.Count > 0);
        Assert.Equal([true], _results);
        // top.txt has no leading folder and keeps its name; it is unpacked although no line lists
        // it, since the list chooses archives and not entries. unziped.txt is the marker.
        Assert.Equal(["LuaAssetBundle/LuaAssetBundle.lua", "LuaAssetBundle/luajit/main-0123", "top.txt", "unziped.txt"], ZipFixtures.FilesBelow(_world.Target));
    }

    [Fact]
    public void ListedPathsMakeTheirFoldersBeforeUnpacking()
    {
        _world.Archive("a.zip", new TestEntry("AssetBundle/one/two/file.bin", "x"));
        // The second path climbs out of the target once its leading folder is cut, and must make
        // no folder there.
        _world.List("a.zip AssetBundle/one/two/file.bin", "a.zip AssetBundle/../../outside/file.bin");
        using var unzip = Start();
        // Checked before any frame is stepped, so the folders are made during Start.
        Assert.True(Directory.Exists(Path.Combine(_world.Target, "one")));
        Assert.True(Directory.Exists(Path.Combine(_world.Target, "one/two")));
        Assert.False(Directory.Exists(_world.Sub("outside")));
        Assert.Contains(_world.Lines, l => l.Text == "[UnzipAssetBundle] Start CrateFolders: " + _world.Target);
    }

    [Fact]
    public void AFailingArchiveStopsAtOnceClosesTheViewAndCallsBackWithFalse()
    {
        SceneObject.CreateUI("UILayer");
        _world.Archive("good.zip", new TestEntry("AssetBundle/good.txt", "good"));
        // Stored without compression, so the word MARKER stands in the file byte for byte and can
        // be found and damaged. The archive still opens, and the fault shows only when the entry's
        // CRC is checked.
        ZipFixtures.Write(Path.Combine(_world.ContentPath, "bad.zip"), [new TestEntry("AssetBundle/bad.txt", "MARKER bad")], stored: true);
        ZipFixtures.DamageData(Path.Combine(_world.ContentPath, "bad.zip"), "MARKER");
        _world.Archive("later.zip", new TestEntry("AssetBundle/later.txt", "later"));
        _world.List("good.zip AssetBundle/good.txt", "bad.zip AssetBundle/bad.txt", "later.zip AssetBundle/later.txt");
        using var unzip = Start();
        _world.StepUntil(() => _results.Count > 0);
        Assert.Equal([false], _results);
        Assert.False(unzip.IsRunning);
        Assert.Null(unzip.View.Root);
        // Archives finished before the failure stay; the failing one leaves no partial file.
        Assert.Equal(["good.txt"], ZipFixtures.FilesBelow(_world.Target));
        Assert.Contains("[UnZipAllFile] unzip fail bad.zip", _world.Errors);
        Assert.Contains(_world.Errors, e => e.Contains("bad.zip", StringComparison.Ordinal) && e.Contains("CRC", StringComparison.OrdinalIgnoreCase));

        // Extra frames, to show that the third archive is not started later and that the failure
        // is reported once.
        _world.Step();
        _world.Step();
        Assert.Equal([false], _results);
        Assert.False(File.Exists(Path.Combine(_world.Target, "later.txt")));
        Assert.False(File.Exists(_world.Marker));
    }

    [Fact]
    public void AFailingFirstArchiveLeavesTheSecondUntouched()
    {
        // cut inside the entry's data
        ZipFixtures.Write(Path.Combine(_world.ContentPath, "bad.zip"), [new TestEntry("AssetBundle/bad.txt", new string('x', 5000))], stored: true);
        // A zip keeps its central directory at the end, so halving the file loses that as well as
        // part of the data.
        ZipFixtures.Truncate(Path.Combine(_world.ContentPath, "bad.zip"), 0.5);
        _world.Archive("second.zip", new TestEntry("AssetBundle/second.txt", "second"));
        _world.List("bad.zip AssetBundle/bad.txt", "second.zip AssetBundle/second.txt");
        using var unzip = Start();
        _world.StepUntil(() => _results.Count > 0);
        Assert.Equal([false], _results);
        Assert.Empty(ZipFixtures.FilesBelow(_world.Target));
    }

    /// <summary>
    /// Four ways out of the target: climbing after the leading folder is cut, climbing without it,
    /// a rooted path, and a drive letter.
    /// </summary>
    [Theory]
    [InlineData("AssetBundle/../escape.txt")]
    [InlineData("../escape.txt")]
    [InlineData("/abs/escape.txt")]
    [InlineData("C:/escape.txt")]
    public void AnEntryLeavingTheTargetFailsTheArchiveAndNothingIsWrittenOutside(string name)
    {
        // The harmless entry comes first, yet the checks below expect not even that one: a single
        // refused name fails the whole archive.
        ZipFixtures.WriteRaw(Path.Combine(_world.ContentPath, "evil.zip"), new TestEntry("AssetBundle/fine.txt", "fine"), new TestEntry(name, "evil"));
        _world.List("evil.zip AssetBundle/fine.txt");
        using var unzip = Start();
        _world.StepUntil(() => _results.Count > 0);
        Assert.Equal([false], _results);
        Assert.Empty(ZipFixtures.FilesBelow(_world.DataPath));
        Assert.False(File.Exists(_world.Sub("escape.txt")));
        Assert.Contains(_world.Errors, e => e.Contains("is refused", StringComparison.Ordinal));
    }

    [Fact]
    public void AFolderEntryFailsTheArchive()
    {
        // A name ending in a slash is a folder entry. It fails the archive, so the ordinary file
        // after it is not kept either.
        _world.Archive("a.zip", new TestEntry("AssetBundle/dir/", ""), new TestEntry("AssetBundle/dir/x.txt", "x"));
        _world.List("a.zip AssetBundle/dir/x.txt");
        using var unzip = Start();
        _world.StepUntil(() => _results.Count > 0);
        Assert.Equal([false], _results);
        Assert.Empty(ZipFixtures.FilesBelow(_world.Target));
    }

    [Fact]
    public void AnArchivePastTheLimitIsRefused()
    {
        // The one entry unpacks to 4000 bytes, four times this limit.
        ZipSettings.MaxUnpackedBytes = 1000;
        _world.Archive("a.zip", new TestEntry("AssetBundle/big.bin", new byte[4000]));
        _world.List("a.zip AssetBundle/big.bin");
        using var unzip = Start();
        _world.StepUntil(() => _results.Count > 0);
        Assert.Equal([false], _results);
        Assert.Empty(ZipFixtures.FilesBelow(_world.Target));
    }

    [Fact]
    public void AnEntryThatUnpacksPastItsDeclaredSizeIsStoppedThereAndNothingIsKept()
    {
        // 8 MiB of zeros that declare 10 bytes, after an honest entry of the same archive
        var liar = ZipFixtures.Write(Path.Combine(_world.ContentPath, "liar.zip"), new TestEntry("AssetBundle/liar.bin", new byte[8 << 20]));
        // The entry now claims 10 bytes while its data unpacks to 8,388,608. Checking the declared
        // size up front would let it pass, so the count has to be held against it during
        // unpacking.
        ZipFixtures.DeclareSize(liar, 10);
        _world.Archive("first.zip", new TestEntry("AssetBundle/first.txt", "first"));
        _world.List("first.zip AssetBundle/first.txt", "liar.zip AssetBundle/liar.bin");
        using var unzip = Start();
        _world.StepUntil(() => _results.Count > 0);
        Assert.Equal([false], _results);
        Assert.Contains(_world.Errors, e => e.Contains("liar.zip", StringComparison.Ordinal)
            && e.Contains("the entry \"AssetBundle/liar.bin\" unpacks to more than the 10 bytes it declares", StringComparison.Ordinal));
        Assert.Contains("[UnZipAllFile] unzip fail liar.zip", _world.Errors);
        // the archive before it stays; of the liar nothing, not even a temporary file
        Assert.Equal(["first.txt"], ZipFixtures.FilesBelow(_world.Target));
    }

    [Fact]
    public void AnArchiveDeclaringMoreThanTheDiskHasFreeFailsBeforeUnpackingWithBothFigures()
    {
        // Lifts the size limit out of the way; otherwise it would refuse the archive before the
        // free space is looked at.
        ZipSettings.MaxUnpackedBytes = long.MaxValue;
        // 2 to the power of 50 bytes, 1 PiB. The test relies on the disk having less than that
        // free.
        const long declared = 1L << 50;
        var huge = ZipFixtures.Write(Path.Combine(_world.ContentPath, "huge.zip"), [new TestEntry("AssetBundle/huge.bin", "small")], sizesKnown: false);
        // The large size is not put in the entry's local header, so the refusal has to rest on
        // what is declared elsewhere in the archive.
        ZipFixtures.DeclareSize(huge, declared, inLocalHeader: false);
        _world.List("huge.zip AssetBundle/huge.bin");
        using var unzip = Start();
        _world.StepUntil(() => _results.Count > 0);
        Assert.Equal([false], _results);
        var free = new DriveInfo(_world.Target).AvailableFreeSpace;
        var error = Assert.Single(_world.Errors, e => e.Contains("huge.zip:", StringComparison.Ordinal));
        Assert.Contains($"the archive declares {declared} bytes, but the disk of ", error);
        Assert.Matches(@"has only \d+ bytes free$", error);
        var reported = long.Parse(System.Text.RegularExpressions.Regex.Match(error, @"has only (\d+) bytes free").Groups[1].Value);
        // Free space is measured here after the run and other processes may have changed it
        // meanwhile, so the reported figure need only lie within a factor of two.
        Assert.InRange(reported, free / 2, free * 2);
        Assert.Empty(ZipFixtures.FilesBelow(_world.Target));
    }

    [Fact]
    public void TheViewKeepsDrawingWhileALargeArchiveUnpacksAndShowsItsProgress()
    {
        SceneObject.CreateUI("UILayer");
        // Four entries of 16 MiB each, large enough for the unpacking to span several frames.
        var entries = Enumerable.Range(0, 4).Select(i => new TestEntry($"AssetBundle/big/{i}.bin", new byte[16 << 20])).ToArray();
        _world.Archive("big.zip", entries);
        _world.List("big.zip AssetBundle/big/0.bin");
        using var unzip = Start();
        // the frame that starts the archive returns long before 64 MiB are written
        _world.Step();
        Assert.True(unzip.IsRunning);
        Assert.False(File.Exists(Path.Combine(_world.Target, "big/0.bin")));
        // With a single archive, counting finished archives could show only 0 and 100. A
        // percentage in between must therefore come from the bytes unpacked so far.
        var shown = new HashSet<string>();
        _world.StepUntil(() =>
        {
            // The text is gone once the view closes, which can happen on the same frame as the
            // callback.
            if (unzip.View.ProgressTxt is { } text)
                shown.Add(text.Value);
            return _results.Count > 0;
        });
        Assert.Equal([true], _results);
        Assert.Equal(16 << 20, new FileInfo(Path.Combine(_world.Target, "big/3.bin")).Length);
        // the share of the archive's bytes came through while it unpacked
        Assert.Contains(shown, t => Percentage(t) is > 0 and < 100);
    }

    [Fact]
    public void DisposeWhileAnArchiveUnpacksStopsItAndKeepsNothingOfIt()
    {
        _world.Archive("big.zip", Enumerable.Range(0, 4).Select(i => new TestEntry($"AssetBundle/big/{i}.bin", new byte[16 << 20])).ToArray());
        _world.List("big.zip AssetBundle/big/0.bin");
        var unzip = Start();
        _world.Step();
        // The folder is checked right after this call with no frame between, so Dispose must have
        // stopped the work and removed its partial files by the time it returns.
        unzip.Dispose();
        Assert.Empty(ZipFixtures.FilesBelow(_world.Target));
        _world.Step();
        // A disposed run is neither a success nor a failure: no callback comes and no error is
        // logged.
        Assert.Empty(_results);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void AFailedRunIsTriedAgainInFullOnTheNextStart()
    {
        var bad = Path.Combine(_world.ContentPath, "a.zip");
        ZipFixtures.Write(bad, [new TestEntry("AssetBundle/a.txt", "MARKER a")], stored: true);
        ZipFixtures.DamageData(bad, "MARKER");
        _world.List("a.zip AssetBundle/a.txt");
        // The using statement disposes the failed run before the archive is replaced under the
        // same name.
        using (Start())
            _world.StepUntil(() => _results.Count > 0);
        Assert.Equal([false], _results);

        _world.Archive("a.zip", new TestEntry("AssetBundle/a.txt", "a"));
        using var second = Start();
        // Both runs report to the same list, which already holds the first failure, so the wait is
        // for a second entry.
        _world.StepUntil(() => _results.Count > 1);
        Assert.Equal([false, true], _results);
        Assert.Equal("a", _world.ReadTarget("a.txt"));
        Assert.Equal("1", File.ReadAllText(_world.Marker));
    }

    [Fact]
    public void DisposeEndsTheWorkWithoutACallback()
    {
        _world.Archive("a.zip", new TestEntry("AssetBundle/a.txt", "a"));
        _world.List("a.zip AssetBundle/a.txt");
        var unzip = Start();
        // Disposed before the first step, so the later frames must find nothing left to do.
        unzip.Dispose();
        _world.Step();
        _world.Step();
        Assert.Empty(_results);
        Assert.False(File.Exists(_world.Marker));
    }

    [Fact]
    public void TheViewFillsTheUiLayerWithItsPictureAndFont()
    {
        var layer = SceneObject.CreateUI("UILayer");
        layer.AddComponent<Canvas>();
        _world.ViewResources();
        var view = new UnzipAssetBundleView();
        view.Open();
        var root = view.Root!;
        Assert.Equal("UnzaipAssetView", root.Name);
        Assert.Same(layer.Transform, root.Transform.Parent);
        var rect = (RectTransform)root.Transform;
        // Anchors from (0, 0) to (1, 1) stretch the root over its whole parent layer.
        Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.One), (rect.AnchorMin, rect.AnchorMax));

        var background = root.Transform.Find("background")!.SceneObject;
        var image = background.GetComponent<RawImage>()!;
        Assert.NotNull(background.GetComponent<Zanthel.LoadRawImageURL>());
        Assert.Equal(8, image.Texture!.Width);

        var text = view.ProgressTxt!;
        Assert.Equal("ProgressTxt", text.SceneObject.Name);
        Assert.Equal(24, text.FontSize);
        Assert.Equal(TextAnchor.MiddleCenter, text.Alignment);
        var textRect = (RectTransform)text.Transform;
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.05f), textRect.AnchorMin);
        Assert.Equal(new System.Numerics.Vector2(700, 100), textRect.SizeDelta);
        Assert.NotNull(text.Font);

        // Opening an open view keeps the existing root and does not build a second one.
        view.Open();
        Assert.Same(root, view.Root);
        view.SetProgress(1, 4);
        // 1 of 4 is 25%, written into the same text component that was fetched before the second
        // Open.
        Assert.Equal(Percent(25), text.Value);
        view.Close();
        // The closed root is checked after a frame. The local variable still holds the C# object,
        // so the test relies on the engine's own == to report a destroyed object as null.
        _world.Step();
        Assert.True(root == null);
        Assert.DoesNotContain(_console.Lines, l => l.Text.Contains("not found", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutPictureAndFontTheViewIsPlainInTheDefaultFontAndSaysSoOnce()
    {
        SceneObject.CreateUI("UILayer");
        var fallback = Font.FromData("default", SourceBuilder.Ttf());
        // The default font is static, so the finally block clears it even when an assertion fails.
        Font.SetDefault(() => fallback);
        try
        {
            var view = new UnzipAssetBundleView();
            view.Open();
            Assert.NotNull(view.Root);
            Assert.Same(fallback, view.ProgressTxt!.Font);
            var background = view.Root!.Transform.Find("background")!.SceneObject;
            Assert.Equal(UnzipAssetBundleView.PlainBackground, background.GetComponent<RawImage>()!.Color);
            Assert.Null(background.GetComponent<Zanthel.LoadRawImageURL>());
            // Both missing resources are reported in one log line, and it is no warning: the view
            // works without them.
            var line = Assert.Single(_console.Lines);
            Assert.Equal(LogType.Log, line.Type);
            Assert.Equal("unzip view: the packaged content has no AgentAssets/loading_bg.png and no AgentAssets/zipttf; "
                + "it shows a plain background and the engine's default font", line.Text);
            view.SetProgress(1, 2);
            Assert.Equal(Percent(50), view.ProgressTxt!.Value);
            view.Close();
        }
        finally
        {
            Font.SetDefault(null);
        }
    }

    [Fact]
    public void AFontBundleThatDoesNotOpenIsWarnedAboutAndOnlyTheMissingPictureIsSaidInTheInfoLine()
    {
        SceneObject.CreateUI("UILayer");
        var fontBundle = Path.Combine(_world.ContentPath, "AgentAssets/zipttf");
        Directory.CreateDirectory(Path.GetDirectoryName(fontBundle)!);
        // Three bytes are no valid bundle. The file exists, though, so this is a load failure to
        // warn about and not a missing resource for the info line.
        File.WriteAllBytes(fontBundle, [1, 2, 3]);
        var view = new UnzipAssetBundleView();
        view.Open();
        Assert.NotNull(view.Root);
        // No default font is set in this test, so the text has none to fall back on.
        Assert.Null(view.ProgressTxt!.Font);
        Assert.Contains(_console.Lines, l => l.Type == LogType.Warning && l.Text == "unzip font not found :" + fontBundle);
        var info = Assert.Single(_console.Lines, l => l.Text.StartsWith("unzip view:", StringComparison.Ordinal));
        Assert.Equal("unzip view: the packaged content has no AgentAssets/loading_bg.png; it shows a plain background", info.Text);
        view.Close();
    }

    [Fact]
    public void WithoutAUiLayerNoViewIsMade()
    {
        var view = new UnzipAssetBundleView();
        view.Open();
        // Without a root, SetProgress and Close must do nothing rather than throw, because
        // unpacking also runs when there is no UI layer.
        view.SetProgress(1, 2);
        Assert.Null(view.Root);
        view.Close();
    }
}
