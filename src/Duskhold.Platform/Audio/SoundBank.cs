namespace Duskhold.Platform.Audio;

/// <summary>A named set of variations of one sound (the game picks one at random each time).</summary>
public sealed class SoundBankEntry
{
    private readonly Lazy<IReadOnlyList<AudioClip>> clips;

    internal SoundBankEntry(string group, string name, SoundDesign design)
    {
        Name = name;
        Design = design;
        clips = new Lazy<IReadOnlyList<AudioClip>>(() => SoundBank.Render(group, name, design));
    }

    public string Name { get; }
    public SoundDesign Design { get; }

    /// <summary>Synthesised on first use.</summary>
    public IReadOnlyList<AudioClip> Clips => clips.Value;
}

public sealed class SoundGroup
{
    internal SoundGroup(string name, IReadOnlyList<SoundBankEntry> banks)
    {
        Name = name;
        Banks = banks;
    }

    public string Name { get; }
    public IReadOnlyList<SoundBankEntry> Banks { get; }
}

/// <summary>
/// Every sound the game plays, synthesised from the designs the game registers at start-up: groups
/// ("fx", "ui", …) of banks ("coin", "levelUp", …), each a few variations of one design. Ids read
/// "group:bank"; names match ignoring case.
/// </summary>
public static class SoundBank
{
    public const int VariationsPerBank = 3;

    /// <summary>How far variations of one design stray (pitch share).</summary>
    public const float Variation = 0.06f;

    private static readonly List<(string Group, string Bank, SoundDesign Design)> designs = [];
    private static IReadOnlyList<SoundGroup>? groups;

    public static IReadOnlyList<SoundGroup> Groups => groups ??= Build();

    /// <summary>Adds designs by group and bank; a bank registered again keeps its first design.</summary>
    public static void Register(IEnumerable<(string Group, string Bank, SoundDesign Design)> presets)
    {
        foreach (var p in presets)
        {
            if (designs.Exists(d => string.Equals(d.Group, p.Group, StringComparison.OrdinalIgnoreCase)
                                    && string.Equals(d.Bank, p.Bank, StringComparison.OrdinalIgnoreCase))) continue;
            designs.Add(p);
            groups = null;
        }
    }

    public static IEnumerable<string> Ids => Groups.SelectMany(g => g.Banks.Select(b => $"{g.Name}:{b.Name}"));

    public static bool TryGet(string group, string bank, out IReadOnlyList<AudioClip> clips)
    {
        foreach (var g in Groups)
        {
            if (!string.Equals(g.Name, group, StringComparison.OrdinalIgnoreCase)) continue;
            foreach (var b in g.Banks)
            {
                if (!string.Equals(b.Name, bank, StringComparison.OrdinalIgnoreCase)) continue;
                clips = b.Clips;
                return true;
            }
        }
        clips = [];
        return false;
    }

    /// <summary>Looks up "group:bank" (later parts ignored).</summary>
    public static bool TryGet(string id, out IReadOnlyList<AudioClip> clips)
    {
        var parts = id.Split(':');
        if (parts.Length >= 2) return TryGet(parts[0], parts[1], out clips);
        clips = [];
        return false;
    }

    internal static IReadOnlyList<AudioClip> Render(string group, string bank, SoundDesign design)
    {
        var seed = StableHash($"{group}:{bank}");
        var random = new Random(seed);
        var clips = new AudioClip[VariationsPerBank];
        for (var i = 0; i < clips.Length; i++)
        {
            var d = i == 0 ? design : design.Varied(random, Variation);
            clips[i] = SoundSynthesizer.Render($"{group}:{bank}#{i + 1}", d, seed + i);
        }
        return clips;
    }

    private static IReadOnlyList<SoundGroup> Build()
        => designs
            .GroupBy(p => p.Group, StringComparer.OrdinalIgnoreCase)
            .Select(g => new SoundGroup(g.Key, g.Select(p => new SoundBankEntry(g.Key, p.Bank, p.Design)).ToArray()))
            .ToArray();

    /// <summary>The same number in every run (string.GetHashCode changes per process).</summary>
    private static int StableHash(string s)
    {
        var h = 2166136261u;
        foreach (var c in s) h = (h ^ c) * 16777619u;
        return (int)(h & 0x7fffffff);
    }
}
