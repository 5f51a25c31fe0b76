namespace Engine;

/// <summary>A mixer group: an identity sources are routed to by name; it changes nothing in the sound.</summary>
public sealed class AudioMixerGroup : AssetObject
{
    public AudioMixerGroup(string name) => Name = name ?? "";
}
