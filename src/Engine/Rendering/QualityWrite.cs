namespace Engine;

/// <summary>One write to the quality settings: the setting's name and the value written.</summary>
public readonly record struct QualityWrite(string Name, object Value);
