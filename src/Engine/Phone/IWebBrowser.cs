namespace Engine;

/// <summary>Something that shows web pages for the player.</summary>
public interface IWebBrowser
{
    /// <summary>Opens an absolute http or https address; false when no browser could be started.</summary>
    bool Open(Uri address);
}
