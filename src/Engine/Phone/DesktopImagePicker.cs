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
        var temp = path + ".tmp";
        try
        {
            if (!ImageDecoders.TryDecode(File.ReadAllBytes(source), out var image))
            {
                Debug.LogWarning($"Image picker: {source} is not an image this program reads.");
                return null;
            }
            var (width, height) = ScaledSize(image.Width, image.Height, scaleSize);
            var pixels = width == image.Width && height == image.Height ? image.Pixels : Shrink(image, width, height);
            var png = PngCodec.Encode(width, height, pixels);
            Directory.CreateDirectory(outputFolder);
            File.WriteAllBytes(temp, png);
            File.Move(temp, path, overwrite: true);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Image picker: cannot copy {source} to {path}: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // a stale temporary file is never read
            }
            return null;
        }
    }

    /// <summary>The size whose longer side is at most <paramref name="scaleSize"/>, keeping the aspect; never larger than the image.</summary>
    internal static (int Width, int Height) ScaledSize(int width, int height, int scaleSize)
    {
        var longer = Math.Max(width, height);
        if (scaleSize <= 0 || longer <= scaleSize)
            return (width, height);
        var factor = (double)scaleSize / longer;
        return (Math.Max(1, (int)Math.Round(width * factor)), Math.Max(1, (int)Math.Round(height * factor)));
    }

    // Each new pixel is the alpha-weighted mean of the source pixels it covers, so transparent edges keep their colour.
    private static Color32[] Shrink(DecodedImage image, int width, int height)
    {
        var result = new Color32[width * height];
        var src = image.Pixels;
        for (var y = 0; y < height; y++)
        {
            var y0 = (int)((long)y * image.Height / height);
            var y1 = Math.Max(y0 + 1, (int)(((long)y + 1) * image.Height / height));
            for (var x = 0; x < width; x++)
            {
                var x0 = (int)((long)x * image.Width / width);
                var x1 = Math.Max(x0 + 1, (int)(((long)x + 1) * image.Width / width));
                long r = 0, g = 0, b = 0, a = 0, n = 0;
                for (var sy = y0; sy < y1; sy++)
                {
                    var row = sy * image.Width;
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var p = src[row + sx];
                        r += p.R * p.A;
                        g += p.G * p.A;
                        b += p.B * p.A;
                        a += p.A;
                        n++;
                    }
                }
                result[y * width + x] = a == 0
                    ? new Color32(0, 0, 0, 0)
                    : new Color32((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)(a / n));
            }
        }
        return result;
    }
}
