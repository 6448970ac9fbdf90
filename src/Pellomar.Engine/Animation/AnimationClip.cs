using System.Numerics;

namespace Pellomar.Engine.Animation;

/// <summary>Rotation keys of one bone, applied on top of the bone's rest rotation.</summary>
public sealed class BoneTrack
{
    public BoneTrack(string bone, float[] times, Quaternion[] rotations)
    {
        if (times.Length == 0 || times.Length != rotations.Length)
            throw new ArgumentException("A track needs as many rotations as key times, and at least one.");
        Bone = bone;
        Times = times;
        Rotations = rotations;
    }

    public string Bone { get; }
    public float[] Times { get; }
    public Quaternion[] Rotations { get; }

    public Quaternion Sample(float t)
    {
        var i = KeyIndex(Times, t, out var f);
        return f <= 0 ? Rotations[i] : Quaternion.Slerp(Rotations[i], Rotations[i + 1], f);
    }

    /// <summary>The key at or before <paramref name="t"/> and how far toward the next one t lies.</summary>
    internal static int KeyIndex(float[] times, float t, out float fraction)
    {
        fraction = 0;
        if (t <= times[0])
            return 0;
        var last = times.Length - 1;
        if (t >= times[last])
            return last;
        var i = Array.BinarySearch(times, t);
        if (i >= 0)
            return i;
        i = ~i - 1;
        fraction = (t - times[i]) / (times[i + 1] - times[i]);
        return i;
    }
}

/// <summary>Offsets of the root bone from its rest position (the bob of a run, the dip of a crouch).</summary>
public sealed class RootTrack
{
    public RootTrack(float[] times, Vector3[] offsets)
    {
        if (times.Length == 0 || times.Length != offsets.Length)
            throw new ArgumentException("A track needs as many offsets as key times, and at least one.");
        Times = times;
        Offsets = offsets;
    }

    public float[] Times { get; }
    public Vector3[] Offsets { get; }

    public Vector3 Sample(float t)
    {
        var i = BoneTrack.KeyIndex(Times, t, out var f);
        return f <= 0 ? Offsets[i] : Vector3.Lerp(Offsets[i], Offsets[i + 1], f);
    }
}

/// <summary>A named moment of a clip; the animator calls the handler of that name on the animated object.</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>A keyframed animation of a skeleton: rotation tracks per bone, an optional root offset track, events.</summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop)
    {
        if (length <= 0)
            throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts longer than zero.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public RootTrack? Root { get; set; }
    public IReadOnlyList<BoneTrack> Tracks => _tracks;
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip AddTrack(BoneTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    public AnimationClip AddEvent(float time, string name)
    {
        if (time < 0 || time > Length)
            throw new ArgumentOutOfRangeException(nameof(time), "An event lies within its clip.");
        _events.Add(new AnimationEvent(time, name));
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>Track index → bone index of <paramref name="skeleton"/> (−1 for bones it lacks).</summary>
    public int[] Bind(Skeleton skeleton)
    {
        var map = new int[_tracks.Count];
        for (var i = 0; i < map.Length; i++)
            map[i] = skeleton.IndexOf(_tracks[i].Bone);
        return map;
    }

    /// <summary>Poses the skeleton at time <paramref name="t"/>; bones without a track take their rest pose.</summary>
    public void Apply(Skeleton skeleton, int[] binding, float t, int rootBone = 0)
    {
        var bones = skeleton.Bones;
        var rest = skeleton.RestRotations;
        for (var i = 0; i < bones.Length; i++)
            bones[i].LocalRotation = rest[i];
        for (var k = 0; k < _tracks.Count; k++)
        {
            var b = binding[k];
            if (b >= 0)
                bones[b].LocalRotation = rest[b] * _tracks[k].Sample(t);
        }
        if (rootBone >= 0 && rootBone < bones.Length)
            bones[rootBone].LocalPosition = skeleton.RestPositions[rootBone] + (Root?.Sample(t) ?? Vector3.Zero);
    }
}
