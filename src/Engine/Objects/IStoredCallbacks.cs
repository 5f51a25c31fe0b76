namespace Engine;

/// <summary>
/// A saved type that keeps part of its state outside its stored fields (a dictionary, a cache) and moves it
/// into them around storing. The engine calls <see cref="OnBeforeStore"/> before it reads the stored fields of
/// an object (to copy it at instantiation) and <see cref="OnAfterRestore"/> once it has set them (after
/// reading a saved file, and on the copy after instantiation). Both run on components, data assets and the
/// serialisable records inside them.
/// </summary>
public interface IStoredCallbacks
{
    /// <summary>Moves the state into the stored fields.</summary>
    void OnBeforeStore();

    /// <summary>Rebuilds the state from the stored fields.</summary>
    void OnAfterRestore();
}
