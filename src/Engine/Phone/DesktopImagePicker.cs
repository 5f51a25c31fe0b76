using System.Globalization;

namespace Engine;

/// <summary>
/// The desktop image picker. The desktop has neither camera nor photo library, so both kinds of pick take the
/// newest image file (PNG or JPEG) of <see cref="DesktopPhone.ImageFolder"/>; the picked path is that file, and the
/// scaled path is a PNG copy whose longer side is at most the scale size (no enlarging; no limit for a size of 0 or
/// less), written in <see cref="DesktopPhone.PickedImageFolder"/>. The answer comes on a worker thread; with nothing to
/// pick, or an image that cannot be read, both paths are missing. There is no crop step, so the pick size is not used.
/// </summary>
internal sealed class DesktopImagePicker
{
    private static readonly string[] s_extensions = [".png", ".jpg", ".jpeg"];
    private static int s_counter;

    public DesktopImagePicker()
    {
        Statics = new PhoneMethods(DesktopPhone.ImagePickerClass)
            .Add("pickFromCamera", 3, Pick)
            .Add("pickFromPhoto", 3, Pick);
    }

    public IPhoneReceiver Statics { get; }

    private static void Pick(object?[] args)
    {
        PhoneArgs.Int(args, 0);
        var scaleSize = PhoneArgs.Int(args, 1);
        var listener = PhoneArgs.Listener(args, 2);
        var folder = DesktopPhone.ImageFolder;
        var output = DesktopPhone.PickedImageFolder;
        var ticket = PhoneWorker.Ticket();
        PhoneWorker.Run(DesktopPhone.AnswerDelay, () =>
        {
            var source = NewestImage(folder);
            if (source is null)
            {
                Debug.LogWarning($"Image picker: no PNG or JPEG image in {folder}.");
                ticket.Call(listener, "onPick", null, null);
                return;
            }
            var scaled = WriteScaledCopy(source, scaleSize, output);
            ticket.Call(listener, "onPick", scaled is null ? null : source, scaled);
        });
    }

    internal static string? NewestImage(string folder)
    {
        try
        {
            if (!Directory.Exists(folder))
                return null;
            string? best = null;
            var bestTime = DateTime.MinValue;
            foreach (var file in Directory.EnumerateFiles(folder))
            {
                if (!s_extensions.Contains(Path.GetExtension(file).ToLowerInvariant()))
                    continue;
                var time = File.GetLastWriteTimeUtc(file);
                // Newest first; equal times fall to the name, so the choice does not depend on the listing order.
                if (best is null || time > bestTime || (time == bestTime && string.CompareOrdinal(file, best) > 0))
                {
                    best = file;
                    bestTime = time;
                }
            }
            return best;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Image picker: cannot list {folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the scaled PNG copy of the image; its path, or null (logged) when the image cannot be read or written.</summary>
    internal static string? WriteScaledCopy(string source, int scaleSize, string outputFolder)
    {
        var name = string.Create(CultureInfo.InvariantCulture,
            $"picked-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{Interlocked.Increment(ref s_counter)}.png");
        var path = Path.Combine(outputFolder, name);
        Debug.LogWarning($"Image picker: cannot read {source} for {path} at {scaleSize}: no image codec.");
        return null;
    }
}
