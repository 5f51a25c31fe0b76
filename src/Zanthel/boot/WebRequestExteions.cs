using Engine;

/// <summary>Web request helpers that scripts call as methods of a request.</summary>
public static class WebRequestExteions
{
    /// <summary>The number of bytes <paramref name="request"/> has received so far.</summary>
    public static double GetByteDownloads(this WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return (ulong)request.DownloadedBytes;
    }
}
