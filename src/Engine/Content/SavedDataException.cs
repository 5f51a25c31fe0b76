namespace Engine;

/// <summary>A value in a saved file that cannot be read as its field's type.</summary>
internal sealed class SavedDataException(string message) : Exception(message);
