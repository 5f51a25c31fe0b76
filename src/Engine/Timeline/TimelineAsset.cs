namespace Engine;

/// <summary>What a timeline track does with what it is bound to.</summary>
public enum TrackKind
{
    /// <summary>Plays its clips on the bound object's animator.</summary>
    Animation = 0,
    /// <summary>Keeps the bound object active during its clips and inactive between them.</summary>
    Activation = 1,
    /// <summary>Holds child tracks; muting it mutes them.</summary>
    Group = 2,
    /// <summary>A track this player keeps but does not play (effects, sounds, signals).</summary>
    Other = 3,
}

/// <summary>A stretch of a track: when it starts and how long it lasts (seconds), and for an animation track the clip it plays from its start.</summary>
[Serializable]
public sealed class TimelineClip
{
    public string Name = "";
    public double Start;
    public double Duration;
    public AnimationClip? Clip;

    public double End => Start + Duration;

    internal bool Covers(double time) => time >= Start && time <= End;
}

/// <summary>A track of a timeline: its name and kind, its clips, its child tracks, and whether it is muted.</summary>
[Serializable]
public sealed class TrackAsset
{
    public string Name = "";
    public TrackKind Kind = TrackKind.Other;
    /// <summary>A muted track, and every track below it, does nothing.</summary>
    public bool Muted;
    public TimelineClip[] Clips = [];
    public TrackAsset[] Children = [];

    public TrackAsset[] GetChildTracks() => Children;

    public TimelineClip[] GetClips() => Clips;

    public override string ToString() => $"{Name} ({Kind})";
}

/// <summary>An output of a timeline: a name and the track it comes from.</summary>
public readonly record struct PlayableBinding(string StreamName, TrackAsset SourceObject);

/// <summary>
/// A timeline as a data asset: a tree of tracks with clips. Its outputs are its tracks, one each, depth
/// first (a group before its children); its duration is the end of its last clip.
/// </summary>
public sealed class TimelineAsset : DataAsset
{
    [SerializedField] private TrackAsset[] _tracks = [];
    private PlayableBinding[]? _outputs;

    /// <summary>The tracks at the top of the tree.</summary>
    public TrackAsset[] Tracks
    {
        get => _tracks;
        set
        {
            _tracks = value ?? [];
            _outputs = null;
        }
    }

    public TrackAsset[] GetRootTracks() => _tracks;

    /// <summary>One output per track, depth first.</summary>
    public IReadOnlyList<PlayableBinding> Outputs
    {
        get
        {
            if (_outputs is null)
            {
                var list = new List<PlayableBinding>();
                foreach (var t in _tracks)
                    Collect(t, list, 0);
                _outputs = list.ToArray();
            }
            return _outputs;
        }
    }

    /// <summary>The end of the last clip of any track, in seconds.</summary>
    public double Duration
    {
        get
        {
            var end = 0.0;
            foreach (var o in Outputs)
            {
                foreach (var c in o.SourceObject.Clips)
                    end = Math.Max(end, c.End);
            }
            return end;
        }
    }

    /// <summary>The first track named <paramref name="name"/>, depth first, or none.</summary>
    public TrackAsset? FindTrack(string name)
    {
        foreach (var o in Outputs)
        {
            if (o.SourceObject.Name == name)
                return o.SourceObject;
        }
        return null;
    }

    private static void Collect(TrackAsset track, List<PlayableBinding> into, int depth)
    {
        if (depth > 32)
            return;
        into.Add(new PlayableBinding(track.Name, track));
        foreach (var c in track.Children)
            Collect(c, into, depth + 1);
    }
}
