namespace Zanthel;

/// <summary>
/// The platform's access to the packaged content folder, in the shape of a phone's asset manager: files are
/// opened as streams and directories listed by name, with paths relative to the packaged folder and '/'
/// between names. On the desktop the packaged folder is an ordinary directory (<see cref="PackagedContentFolder"/>).
/// </summary>
public interface IPackagedAssets
{
    /// <summary>Opens the packaged file for reading; fails with a file error when there is no such file.</summary>
    Stream Open(string path);

    /// <summary>The names of the files and folders directly in a packaged directory ("" is the top); empty when there is no such directory.</summary>
    string[] List(string directory);
}
