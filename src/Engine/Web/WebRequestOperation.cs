namespace Engine;

/// <summary>
/// The operation returned by <see cref="WebRequest.Send"/>: a routine can yield it, and it is done when the request
/// is. It completes on the main thread, at the start of the frame after the transfer ended, or at once when the
/// request's <see cref="WebRequest.IsDone"/> is read.
/// </summary>
public sealed class WebRequestOperation : AsyncOperation
{
    internal WebRequestOperation(WebRequest request) => Request = request;

    /// <summary>The request being sent.</summary>
    public WebRequest Request { get; }

    /// <summary>The request's download progress, 0 to 1.</summary>
    public override float Progress => IsDone ? 1f : Request.Progress;

    internal void MarkDone() => Complete();
}
