using Engine;
using ICSharpCode.SharpZipLib.Zip;
using LuaBinding;
using Zanthel;

/// <summary>
/// Unpacks, once per installation, the zip archives of bundles that ship in the packaged content folder
/// into the bundle cache folder, one after the other, with a full-screen progress view, then calls the
/// finish callback. "zip_list.txt" in the packaged content folder names each archive and the files it holds
/// ("archive path" "file path" per line); the marker "unziped.txt" (the number of archives) in the target
/// folder records that the work is done. Each archive is unpacked on a worker thread so that the view keeps
/// drawing; the per-frame step on the main thread shows the worker's progress, takes its result and starts
/// the next archive, and the log lines, the marker and the callback all come from the main thread. Entries
/// that would leave the target folder or unpack to more than they declare, and archives that declare more
/// than <see cref="ZipSettings.MaxUnpackedBytes"/> or than the disk has free, are refused. A failed archive
/// stops the work, closes the view and calls back with false; the next start tries everything again.
/// </summary>
public sealed class UnzipAssetBundle : IDisposable
{
    /// <summary>The list of archives in the packaged content folder.</summary>
    public const string ZipListFile = "zip_list.txt";

    /// <summary>The completion marker in the target folder.</summary>
    public const string MarkerFile = "unziped.txt";

    /// <summary>The prefix removed from list paths and entry names.</summary>
    public const string BundlePrefix = "AssetBundle/";

    // progress steps of one archive while it unpacks
    private const int StepsPerArchive = 1000;

    private readonly Dictionary<string, List<string>> _zipDic = new(StringComparer.Ordinal);
    private readonly Queue<string> _zipQueue = new();
    private string _unzipDir = "";
    private LinkedListNode<Action>? _updateHandle;
    private Action<bool>? _unzipFinishCallback;
    private readonly UnzipAssetBundleView _view = new();
    private readonly Action _step;
    private CancellationTokenSource? _cancel;
    private Unpacking? _running;

    // One archive on its worker thread: the result is null on success, else the error line to log.
    private sealed record Unpacking(string Name, ZipExtraction Extraction, Task<string?> Work);

    public UnzipAssetBundle() => _step = Update;

    /// <summary>The target folder: the bundle cache folder under the persistent data folder.</summary>
    public static string TargetFolder => Path.Combine(Application.PersistentDataPath, EncryptMgr.GetEncryptPath("BundleCache"));

    /// <summary>The progress view.</summary>
    public UnzipAssetBundleView View => _view;

    /// <summary>True while archives are being unpacked.</summary>
    public bool IsRunning => _updateHandle is not null;

    /// <summary>
    /// Starts the unpacking, or calls <paramref name="finishCallback"/> with true at once when the marker is
    /// present or the list names no archive. A missing list raises the packaged reader's error.
    /// </summary>
    public void Start(Action<bool>? finishCallback)
    {
        _unzipFinishCallback = finishCallback;
        _unzipDir = TargetFolder;
        Directory.CreateDirectory(_unzipDir);
        if (File.Exists(Path.Combine(_unzipDir, MarkerFile)) || !ReadZipList())
        {
            finishCallback?.Invoke(true);
            return;
        }
        CrateFolders();
        LuaLogger.Log("[UnzipAssetBundle] start unzip all file");
        _view.Open();
        _view.SetProgress(0, 100);
        _updateHandle = Scheduler.AddFrameListener(_step);
        // the step runs on the scheduler's object, which may not exist yet this early in the boot
        Scheduler.CheckInstance();
    }

    /// <summary>Ends the unpacking without calling back; an archive being unpacked is stopped and nothing of it is kept.</summary>
    public void Dispose()
    {
        RemoveStep();
        StopWorker();
    }

    /// <summary>
    /// Unpacks one archive into <paramref name="unzipDir"/>, the leading "AssetBundle/" removed from each entry's name.
    /// <paramref name="isSucc"/> tells whether every entry was unpacked; the cause of a failure is logged. Each
    /// entry is written under a temporary name and the files take their final names only when the whole
    /// archive was read and checked.
    /// </summary>
    public static void UnzipFile(string zipFilePath, string unzipDir, string password, ref bool isSucc)
    {
        isSucc = TryUnzip(zipFilePath, new ZipExtraction(unzipDir, ZipSettings.MaxUnpackedBytes), password, out var error);
        if (!isSucc)
            LuaLogger.LogError(error);
    }

    // Unpacks one archive through the extraction (and disposes it); false with the error line on failure.
    // Runs on the caller's thread and logs nothing, so that a worker thread can run it.
    private static bool TryUnzip(string zipFilePath, ZipExtraction extraction, string password, out string error)
    {
        try
        {
            using (extraction)
            {
                using (var zip = extraction.Open(zipFilePath, password))
                {
                    ZipEntry? entry;
                    while ((entry = extraction.NextEntry(zip)) is not null)
                    {
                        if (string.IsNullOrEmpty(entry.Name))
                            continue;
                        var name = WithoutPrefix(entry.Name);
                        if (!extraction.TryResolve(name, out var fullPath, out var why))
                            throw new InvalidDataException($"the entry \"{entry.Name}\" is refused: {why}");
                        // folders come from the list; an entry that is a folder cannot be opened as a file
                        if (entry.IsDirectory || name.EndsWith('/'))
                            throw new InvalidDataException($"the entry \"{entry.Name}\" is a folder, not a file");
                        extraction.StageEntry(zip, entry, fullPath);
                    }
                }
                extraction.Commit();
            }
            error = "";
            return true;
        }
        catch (Exception e)
        {
            error = $"[UnzipAssetBundle] {zipFilePath}: {e.Message}";
            return false;
        }
    }

    // Only the leading "AssetBundle/" goes: removing it wherever it occurs would also cut it out of
    // "AssetBundle/LuaAssetBundle/..." and put the Lua bundles where the Lua lookup never looks.
    private static string WithoutPrefix(string path) =>
        path.StartsWith(BundlePrefix, StringComparison.Ordinal) ? path[BundlePrefix.Length..] : path;

    // Reads the list into zipDic and zipQueue; true when it names at least one archive.
    private bool ReadZipList()
    {
        _zipDic.Clear();
        _zipQueue.Clear();
        var text = StreamingAssets.ReadAllText(ZipListFile);
        foreach (var line in text.Split('\n'))
        {
            var parts = line.Split(' ');
            if (parts.Length != 2)
                continue;
            var archive = parts[0];
            var file = WithoutPrefix(parts[1]);
            if (!_zipDic.TryGetValue(archive, out var files))
            {
                _zipDic.Add(archive, files = new List<string>());
                _zipQueue.Enqueue(archive);
            }
            files.Add(file);
        }
        return _zipDic.Count > 0;
    }

    // Creates the folders of every listed file under the target folder.
    private void CrateFolders()
    {
        LuaLogger.Log($"[UnzipAssetBundle] Start CrateFolders: {_unzipDir}");
        using var folders = new ZipExtraction(_unzipDir, ZipSettings.MaxUnpackedBytes);
        foreach (var files in _zipDic.Values)
        {
            foreach (var file in files)
            {
                var parts = file.Split('/');
                var relative = "";
                for (var i = 0; i < parts.Length - 1; i++)
                {
                    relative = i == 0 ? parts[0] : relative + "/" + parts[i];
                    // a listed path that would leave the target folder makes no folder there or anywhere
                    if (!folders.TryResolve(relative, out var full, out var why))
                    {
                        LuaLogger.LogError($"[UnzipAssetBundle] no folder made for the listed file \"{file}\": {why}");
                        break;
                    }
                    if (!Directory.Exists(full))
                        Directory.CreateDirectory(full);
                }
            }
        }
    }

    // The per-frame step, which never waits for the worker. While an archive unpacks, its progress is shown.
    // When it is done, its result is taken (a failure stops everything) and the next archive starts in the
    // same frame; a frame that takes the last result finishes on the next frame, when it finds the queue empty.
    private void Update()
    {
        if (_running is { } running)
        {
            if (!running.Work.IsCompleted)
            {
                ShowProgress(running.Extraction);
                return;
            }
            _running = null;
            _view.SetProgress(_zipDic.Count - _zipQueue.Count, _zipDic.Count);
            // the worker's task has ended (IsCompleted above): its result is read, not waited for
#pragma warning disable RS0030
            if (running.Work.Result is { } error)
#pragma warning restore RS0030
            {
                LuaLogger.LogError(error);
                Fail(running.Name);
                return;
            }
            if (_zipQueue.Count == 0)
                return;
        }
        else if (_zipQueue.Count == 0)
        {
            Finish();
            return;
        }
        StartNext();
    }

    private void StartNext()
    {
        var name = _zipQueue.Dequeue();
        _cancel ??= new CancellationTokenSource();
        var extraction = new ZipExtraction(_unzipDir, ZipSettings.MaxUnpackedBytes, _cancel.Token);
        var path = Path.Combine(Application.PackagedContentPath, name);
        _running = new Unpacking(name, extraction, Task.Run(() => TryUnzip(path, extraction, "", out var error) ? null : error));
    }

    // The archives done, and the share of the running one's declared bytes written so far.
    private void ShowProgress(ZipExtraction running)
    {
        var done = _zipDic.Count - _zipQueue.Count - 1;
        var declared = running.DeclaredBytes;
        var share = declared > 0 ? Math.Clamp((double)running.WrittenBytes / declared, 0, 1) : 0;
        // the view shows 100 % only once the last archive's result was taken
        var maximum = _zipDic.Count * StepsPerArchive;
        _view.SetProgress(Math.Min(done * StepsPerArchive + (int)(share * StepsPerArchive), maximum * 99 / 100), maximum);
    }

    // Stops the worker and waits for it: a stopped archive deletes what it staged, and nothing writes into
    // the target folder once this returns.
    private void StopWorker()
    {
        _cancel?.Cancel();
        if (_running is { } running)
        {
            try
            {
                // at teardown: nothing may write into the target folder once this returns, and a stopped worker ends at its next entry
#pragma warning disable RS0030
                running.Work.Wait();
#pragma warning restore RS0030
            }
            catch (AggregateException)
            {
                // the result of a stopped archive is not wanted
            }
        }
        _running = null;
        _cancel?.Dispose();
        _cancel = null;
    }

    private void Finish()
    {
        StopWorker();
        LuaLogger.Log("[UnZipAllFile] unzip succ");
        WriteMarker();
        _view.Close();
        RemoveStep();
        _unzipFinishCallback?.Invoke(true);
    }

    private void Fail(string archive)
    {
        LuaLogger.LogError($"[UnZipAllFile] unzip fail {archive}");
        RemoveStep();
        StopWorker();
        _zipQueue.Clear();
        _view.Close();
        _unzipFinishCallback?.Invoke(false);
    }

    // Written under a temporary name and renamed, so a marker is never half there. The bundles are in
    // place even when it cannot be written: the next start then unpacks them again.
    private void WriteMarker()
    {
        var marker = Path.Combine(_unzipDir, MarkerFile);
        var temporary = Path.Combine(_unzipDir, $".{MarkerFile}.tmp-{Guid.NewGuid():N}");
        try
        {
            File.WriteAllText(temporary, _zipDic.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            File.Move(temporary, marker, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LuaLogger.LogError($"[UnZipAllFile] the marker {marker} was not written: {e.Message}");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // nothing reads the temporary file
            }
        }
    }

    private void RemoveStep()
    {
        if (_updateHandle is null)
            return;
        Scheduler.RemoveFrameListener(_updateHandle);
        _updateHandle = null;
    }
}
