namespace Duskhold.Platform.Rendering.Models;

/// <summary>What a track moves: a rotation about one local axis (degrees) or an offset along one (units).</summary>
public enum PoseChannel { RotX, RotY, RotZ, PosX, PosY, PosZ }

/// <summary>
/// One channel of one bone over a clip's phase (0..1): either keys eased into each other (a smooth
/// S-curve between neighbours), or a sine wave, which suits walk cycles.
/// </summary>
public sealed class PoseTrack
{
    public PoseTrack(string bone, PoseChannel channel, float[] times, float[] values, bool linear = false)
    {
        Linear = linear;
        if (times.Length == 0 || times.Length != values.Length) throw new ArgumentException($"Track of '{bone}' needs as many key times as values, at least one.");
        for (var i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException($"Key times of '{bone}' must not go backwards.");
        Bone = bone;
        Channel = channel;
        Times = times;
        Values = values;
    }

    private PoseTrack(string bone, PoseChannel channel, float amplitude, float cycles, float phase, float bias)
    {
        Bone = bone;
        Channel = channel;
        Times = [];
        Values = [];
        Amplitude = amplitude;
        Cycles = cycles;
        Phase = phase;
        Bias = bias;
    }

    /// <summary>bias + amplitude × sin(2π (cycles × t + phase)).</summary>
    public static PoseTrack Wave(string bone, PoseChannel channel, float amplitude, float cycles = 1f, float phase = 0f, float bias = 0f)
        => new(bone, channel, amplitude, cycles, phase, bias);

    public string Bone { get; }
    public PoseChannel Channel { get; }
    public float[] Times { get; }
    public float[] Values { get; }
    public float Amplitude { get; }
    public float Cycles { get; }
    public float Phase { get; }
    public float Bias { get; }

    /// <summary>Keys joined by straight lines instead of eased curves (a steady spin).</summary>
    public bool Linear { get; }

    public float Evaluate(float t)
    {
        if (Times.Length == 0) return Bias + Amplitude * MathF.Sin(MathF.Tau * (Cycles * t + Phase));
        if (t <= Times[0]) return Values[0];
        var last = Times.Length - 1;
        if (t >= Times[last]) return Values[last];
        var i = 1;
        while (Times[i] < t) i++;
        var span = Times[i] - Times[i - 1];
        var f = span > 0f ? (t - Times[i - 1]) / span : 1f;
        if (!Linear) f = f * f * (3f - 2f * f);
        return Values[i - 1] + (Values[i] - Values[i - 1]) * f;
    }
}

/// <summary>A named motion: tracks over a phase of 0..1 (the state that plays it sets its length in seconds).</summary>
public sealed class PoseClip
{
    public PoseClip(string name) => Name = name;

    public string Name { get; }
    public List<PoseTrack> Tracks { get; } = [];

    /// <summary>Adds a keyed track from (time, value) pairs.</summary>
    public PoseClip Keys(string bone, PoseChannel channel, params (float Time, float Value)[] keys)
    {
        Tracks.Add(new PoseTrack(bone, channel, keys.Select(static k => k.Time).ToArray(), keys.Select(static k => k.Value).ToArray()));
        return this;
    }

    /// <summary>Adds a sine track.</summary>
    public PoseClip Wave(string bone, PoseChannel channel, float amplitude, float cycles = 1f, float phase = 0f, float bias = 0f)
    {
        Tracks.Add(PoseTrack.Wave(bone, channel, amplitude, cycles, phase, bias));
        return this;
    }

    /// <summary>Moves a channel steadily from <paramref name="from"/> to <paramref name="to"/> over the clip.</summary>
    public PoseClip Ramp(string bone, PoseChannel channel, float from, float to)
    {
        Tracks.Add(new PoseTrack(bone, channel, [0f, 1f], [from, to], linear: true));
        return this;
    }

    /// <summary>Holds a channel at one value for the whole clip.</summary>
    public PoseClip Hold(string bone, PoseChannel channel, float value) => Keys(bone, channel, (0f, value));
}

/// <summary>
/// The clips that fit one skeleton, by name, with each track's bone looked up once so posing
/// a crowd never searches by name.
/// </summary>
public sealed class PoseLibrary
{
    private readonly Dictionary<string, BoundClip> clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>Binds <paramref name="source"/> to bones in the order of <paramref name="boneNames"/> (the rig's order).</summary>
    public PoseLibrary(IReadOnlyList<string> boneNames, IEnumerable<PoseClip> source)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < boneNames.Count; i++) index.TryAdd(boneNames[i], i);
        BoneCount = boneNames.Count;
        foreach (var clip in source)
        {
            var bones = new int[clip.Tracks.Count];
            for (var t = 0; t < bones.Length; t++) bones[t] = index.GetValueOrDefault(clip.Tracks[t].Bone, -1);
            clips[clip.Name] = new BoundClip(clip, bones);
        }
    }

    public int BoneCount { get; }
    public bool Contains(string clip) => clips.ContainsKey(clip);

    /// <summary>Adds <paramref name="weight"/> × the clip at <paramref name="phase"/> into the pose; false for an unknown clip.</summary>
    public bool Sample(string clip, float phase, float weight, PoseBuffer pose)
    {
        if (!clips.TryGetValue(clip, out var bound))
        {
            lock (reportedMissing)
                if (reportedMissing.Add(clip)) Log.Info($"No pose clip '{clip}' for this model; its bones stay at rest.");
            return false;
        }
        var tracks = bound.Clip.Tracks;
        for (var t = 0; t < tracks.Count; t++)
        {
            var bone = bound.Bones[t];
            if (bone < 0 || bone >= pose.BoneCount) continue;
            pose.Add(bone, tracks[t].Channel, tracks[t].Evaluate(phase) * weight);
        }
        return true;
    }

    private sealed record BoundClip(PoseClip Clip, int[] Bones);
}

/// <summary>Offsets from the rest pose per bone: rotation in degrees and position in units, with the channels some clip touched.</summary>
public sealed class PoseBuffer
{
    private readonly float[] values;
    private readonly byte[] touched;

    public PoseBuffer(int boneCount)
    {
        BoneCount = boneCount;
        values = new float[boneCount * 6];
        touched = new byte[boneCount];
    }

    public int BoneCount { get; }

    public void Clear()
    {
        Array.Clear(values);
        Array.Clear(touched);
    }

    public void Add(int bone, PoseChannel channel, float value)
    {
        values[bone * 6 + (int)channel] += value;
        touched[bone] |= (byte)(1 << (int)channel);
    }

    public float Get(int bone, PoseChannel channel) => values[bone * 6 + (int)channel];
    public bool Touches(int bone) => touched[bone] != 0;
    public bool Touches(int bone, PoseChannel channel) => (touched[bone] & (1 << (int)channel)) != 0;

    /// <summary>
    /// Lays <paramref name="layer"/> over this pose with <paramref name="weight"/>: channels the layer
    /// touches blend towards it, the others stay (so an upper-body layer leaves the legs walking).
    /// </summary>
    public void Overlay(PoseBuffer layer, float weight)
    {
        for (var b = 0; b < BoneCount; b++)
        {
            var mask = layer.touched[b];
            if (mask == 0) continue;
            for (var c = 0; c < 6; c++)
            {
                if ((mask & (1 << c)) == 0) continue;
                var i = b * 6 + c;
                values[i] += (layer.values[i] - values[i]) * weight;
            }
            touched[b] |= mask;
        }
    }
}
