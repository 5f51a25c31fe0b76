namespace ContentPacker;

/// <summary>The packer refused its input; the message says what is wrong and where.</summary>
public sealed class PackException(string message) : Exception(message);
