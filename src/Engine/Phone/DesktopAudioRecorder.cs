using System.Diagnostics;
using System.Globalization;

namespace Engine;

/// <summary>
/// The desktop audio recorder: <c>start</c> begins a recording, <c>stop</c> writes it as a WAV file in
/// <see cref="DesktopPhone.RecordFolder"/> and returns its path (the empty text when nothing was being recorded or the
/// file could not be written). With no capture device the recording is silence of the recorded length.
/// </summary>
internal sealed class DesktopAudioRecorder
{
    private readonly Stopwatch _recording = new();
    private int _counter;

    public DesktopAudioRecorder()
    {
        Statics = new PhoneMethods(DesktopPhone.AudioRecorderClass)
            .Add("start", 0, _ => Start())
            .Add("stop", 0, _ => Stop());
    }

    public IPhoneReceiver Statics { get; }

    private object Start()
    {
        if (_recording.IsRunning)
            return false;
        _recording.Restart();
        return true;
    }

    private object Stop()
    {
        if (!_recording.IsRunning)
            return "";
        _recording.Stop();
        var seconds = Math.Min(_recording.Elapsed.TotalSeconds, DesktopPhone.MaxRecordingSeconds);
        var name = string.Create(CultureInfo.InvariantCulture, $"record-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{++_counter}.wav");
        var path = Path.Combine(DesktopPhone.RecordFolder, name);
        try
        {
            WavFile.WriteSilence(path, seconds);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Audio recorder: cannot write {path}: {e.Message}");
            return "";
        }
    }
}
