using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Audio;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Lobby;

/// <summary>
/// One-shot sounds by id: "group:bank" picks a random clip of that bank and plays it on the
/// camera, at a position or on an object. Emitters live until their lifespan runs out or, when
/// asked, until their clip ends.
/// </summary>
public sealed class SoundsManager : Behaviour
{
    [Serializable]
    public sealed class SoundClip
    {
        public AudioClip? Clip;
        public float ClipVolume = 1f;
        public float BasePitch = 1f;
        public float PitchRandom;
    }

    [Serializable]
    public sealed class SoundBank
    {
        public string Name = "";
        public List<SoundClip> Clips = new();
    }

    [Serializable]
    public sealed class SoundBankGroup
    {
        public string Name = "";
        public List<SoundBank> Banks = new();
    }

    /// <summary>One playing sound.</summary>
    public sealed class SoundEmitter
    {
        public SoundClip? AC;
        public AudioSource? AS;
        public float lifespan = -1f;
        public bool KillOnSoundEnd;
        public GameObject? GO;
    }

    private static LiveReference<SoundsManager> _instance;
    private static LiveReference<GameObject> lastCamera;

    public static List<SoundEmitter> Sounds = new();

    public List<SoundBankGroup> Groups = new();
    public GameObject? soundEmitterTemplate;
    public float SoundVol = 1f;

    public static SoundsManager? Instance => _instance.GetOrFind();

    public GameObject? SoundEmitterTemplate => soundEmitterTemplate;

    /// <summary>The object camera sounds attach to: the main camera's, else the sound manager's own (a lobby has no camera).</summary>
    public static GameObject? LastCamera
    {
        get
        {
            if (lastCamera.Value is null && Camera.Main is { } cam) lastCamera.Value = cam.GameObject;
            return lastCamera.Value ?? Instance?.GameObject;
        }
    }

    // The audio system and the camera registry join the engine's systems on first use; a first
    // sound asked for from a click would do that while the engine walks its systems (which it
    // cannot survive), so both are brought up here.
    protected override void Awake()
    {
        _ = AudioSystem.Current;
        _ = Camera.Main;
    }

    protected override void Start() => Sounds = new List<SoundEmitter>();

    public static SoundEmitter? CreateSoundOnCamera(string Name, float Lifespan, bool KillOnEnd)
        => CreateSpatialSoundOnObject(RandomClipFromBank(Name), Lifespan, KillOnEnd, LastCamera);

    public static SoundEmitter? CreateSoundOnCamera(SoundClip? AC, float Lifespan, bool KillOnEnd)
        => CreateSpatialSoundOnObject(AC, Lifespan, KillOnEnd, LastCamera);

    public static SoundEmitter? CreateSoundOnPos(string Name, float Lifespan, bool KillOnSoundEnd, Vector3 Pos)
        => CreateSpatialSoundOnPos(RandomClipFromBank(Name), Lifespan, KillOnSoundEnd, Pos);

    public static SoundEmitter? CreateSoundOnObject(string Name, float Lifespan, bool KillOnSoundEnd, GameObject? Obj)
        => CreateSpatialSoundOnObject(RandomClipFromBank(Name), Lifespan, KillOnSoundEnd, Obj);

    /// <summary>Plays <paramref name="AC"/> on <paramref name="Obj"/>, following it; null (nothing plays) without a clip or object.</summary>
    public static SoundEmitter? CreateSpatialSoundOnObject(SoundClip? AC, float Lifespan, bool KillOnSoundEnd, GameObject? Obj)
    {
        if (AC?.Clip is null || !EngineObject.Alive(Obj)) return null;
        return Emit(AC, Lifespan, KillOnSoundEnd, Obj.Transform.Position, Obj.Transform);
    }

    /// <summary>Plays <paramref name="AC"/> at a world position; null (nothing plays) without a clip.</summary>
    public static SoundEmitter? CreateSpatialSoundOnPos(SoundClip? AC, float Lifespan, bool KillOnSoundEnd, Vector3 Pos)
    {
        if (AC?.Clip is null) return null;
        return Emit(AC, Lifespan, KillOnSoundEnd, Pos, null);
    }

    private static SoundEmitter? Emit(SoundClip clip, float lifespan, bool killOnEnd, Vector3 position, Transform? parent)
    {
        var manager = Instance;
        if (manager is null) return null;
        var go = manager.soundEmitterTemplate is { } template
            ? EngineObject.Instantiate(template, position, Quaternion.Identity)
            : BareEmitter(position);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: true);
        var source = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = false;
        source.Clip = clip.Clip;
        source.Volume = clip.ClipVolume * manager.SoundVol;
        source.Pitch = clip.BasePitch + (clip.PitchRandom > 0f ? Rng.Range(0f, clip.PitchRandom) : 0f);
        source.Play();
        var emitter = new SoundEmitter { AC = clip, AS = source, lifespan = lifespan, KillOnSoundEnd = killOnEnd, GO = go };
        Sounds.Add(emitter);
        return emitter;
    }

    private static GameObject BareEmitter(Vector3 position)
    {
        var go = new GameObject("SoundEmitter");
        go.Transform.Position = position;
        go.AddComponent<AudioSource>().PlayOnAwake = false;
        return go;
    }

    /// <summary>
    /// Resolves "group:bank" (letter case ignored, further parts ignored) to a random clip of the
    /// first bank of that name in the first group of that name; null when anything is missing.
    /// </summary>
    public static SoundClip? RandomClipFromBank(string bak)
    {
        var manager = Instance;
        if (manager is null || string.IsNullOrEmpty(bak)) return null;
        // Read in place: gems and hits ask for sounds every frame, and a split would allocate each time.
        var id = bak.AsSpan();
        var colon = id.IndexOf(':');
        if (colon < 0) return null;
        var groupName = id[..colon];
        var rest = id[(colon + 1)..];
        var next = rest.IndexOf(':');
        var bankName = next < 0 ? rest : rest[..next];
        if (groupName.Length < 2 || bankName.Length < 2) return null;
        foreach (var group in manager.Groups)
        {
            if (!groupName.Equals(group.Name, StringComparison.OrdinalIgnoreCase)) continue;
            foreach (var bank in group.Banks)
                if (bankName.Equals(bank.Name, StringComparison.OrdinalIgnoreCase)) return RandomClipFromList(bank.Clips);
            return null;
        }
        return null;
    }

    public static SoundClip? RandomClipFromList(List<SoundClip> Arr) => Arr.Count == 0 ? null : Arr[Rng.Range(0, Arr.Count)];

    protected override void Update()
    {
        // Sounds play in real time (a paused game still clicks its buttons), so lifespans do too.
        var dt = Time.UnscaledDeltaTime;
        // Finished emitters are dropped in the same walk, keeping the order of the rest, without a list per frame.
        var kept = 0;
        for (var i = 0; i < Sounds.Count; i++)
        {
            var e = Sounds[i];
            if (IsOver(e, dt)) continue;
            Sounds[kept++] = e;
        }
        Sounds.RemoveRange(kept, Sounds.Count - kept);
    }

    private static bool IsOver(SoundEmitter e, float dt)
    {
        if (!EngineObject.Alive(e.GO)) return true;
        if (e.lifespan > 0f)
        {
            e.lifespan -= dt;
            if (e.lifespan <= 0f)
            {
                EngineObject.Destroy(e.GO);
                return true;
            }
        }
        if (!e.KillOnSoundEnd || !ClipEnded(e)) return false;
        EngineObject.Destroy(e.GO);
        return true;
    }

    // The player's time is in clip seconds whatever the pitch, so the clip is over at its length.
    private static bool ClipEnded(SoundEmitter e)
        => e.AS is not { } source || !EngineObject.Alive(source) || !source.IsPlaying || (source.Clip is { } c && source.Time >= c.Length);
}
