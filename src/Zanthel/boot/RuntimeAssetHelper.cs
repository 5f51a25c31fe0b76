using System.Globalization;
using Engine;

/// <summary>Writes what web requests received to files, and formats numbers for scripts.</summary>
public static class RuntimeAssetHelper
{
    /// <summary>Creates the folder part of <paramref name="path"/>, with every missing parent, when it does not exist.</summary>
    public static void InsureDirectory(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            Directory.CreateDirectory(folder);
    }

    /// <summary>Writes every byte the finished <paramref name="request"/> received to <paramref name="path"/>, replacing the file; failures reach the caller.</summary>
    public static void WriteWebRequestData(string path, WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        WriteAllBytes(path, request.Data);
    }

    /// <summary>
    /// Like <see cref="WriteWebRequestData"/>, but a request that received nothing, or a failed write, is
    /// logged as an error and gives false; nothing is written for an empty request.
    /// </summary>
    public static bool TryWriteWebRequestData(string path, WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var data = request.Data;
        if (data.Length == 0)
        {
            Debug.LogError(string.Format("[RuntimeAssetHelper] TryWriteWebRequestData fail, length is 0, {0}", path));
            return false;
        }
        try
        {
            WriteAllBytes(path, data);
            return true;
        }
        catch (Exception)
        {
            Debug.LogError(string.Format("[RuntimeAssetHelper] TryWriteWebRequestData fail, write fail, {0}", path));
            return false;
        }
    }

    /// <summary><paramref name="value"/> formatted with the standard or custom numeric format <paramref name="format"/> (invariant culture).</summary>
    public static string IntToString(int value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>, its folder made when missing: first to a temporary
    /// file beside it, then renamed over it, so the file is either the old one or the whole new one.
    /// </summary>
    internal static void WriteAllBytes(string path, byte[] bytes)
    {
        InsureDirectory(path);
        var full = Path.GetFullPath(path);
        var temporary = Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.tmp-{Guid.NewGuid():N}");
        try
        {
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a leftover temporary file never takes the file's name
            }
            throw;
        }
    }
}
