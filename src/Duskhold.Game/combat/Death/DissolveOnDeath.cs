using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Combat;

/// <summary>
/// Dissolves a dead enemy from 0 to 1 over <see cref="DissolveTime"/>. A crowd enemy draws the amount
/// as a value of its own instance, so a dissolving crowd still batches; an enemy drawn by its own
/// renderer gets a private copy of <see cref="ProtoMaterial"/> instead.
/// </summary>
public sealed class DissolveOnDeath : Behaviour
{
    public Material? ProtoMaterial;
    public float DissolveTime = 0.5f;
    public HealthController? HC;
    public MeshRenderer? R;
    [NonSerialized] public Material? DissolveMat;
    [NonSerialized] public Material? OrigSharedMat;
    [NonSerialized] public bool DissolverApplied;
    [NonSerialized] public float _t;

    /// <summary>How far the dissolve has gone, 0..1 (a time of 0 dissolves at once).</summary>
    public float Amount => DissolverApplied ? (DissolveTime > 0f ? MathX.Clamp01(_t / DissolveTime) : 1f) : 0f;

    protected override void Awake()
    {
        HC ??= GetComponentInParent<HealthController>();
        R ??= GetComponent<MeshRenderer>();
    }

    protected override void Start()
    {
        if (HC is not null) HC.OnDeath += Begin;
    }

    protected override void OnDestroy()
    {
        if (HC is not null) HC.OnDeath -= Begin;
    }

    // A living body has nothing to dissolve: the component sleeps until the death wakes it.
    private void Begin() => Enabled = true;

    protected override void Update()
    {
        if (HC is null) return;
        if (HC.Alive)
        {
            Enabled = false;
            return;
        }
        if (!DissolverApplied) Apply();
        _t += Time.DeltaTime;
        if (_t >= DissolveTime)
        {
            _t = DissolveTime;
            Enabled = false;
        }
        DissolveMat?.SetFloat(Material.DissolveProperty, Amount);
    }

    private void Apply()
    {
        DissolverApplied = true;
        if (R is null || ProtoMaterial is null) return;
        if (DissolveMat is null)
        {
            OrigSharedMat = R.SharedMaterial;
            DissolveMat = ProtoMaterial.Clone();
            if (OrigSharedMat is not null)
            {
                DissolveMat.MainTexture = OrigSharedMat.MainTexture;
                DissolveMat.Color = OrigSharedMat.Color;
            }
        }
        R.SharedMaterial = DissolveMat;
        R.CastShadows = false;
    }

    /// <summary>The look of the living again, for a reused enemy.</summary>
    public void Revert()
    {
        if (R is not null && OrigSharedMat is not null)
        {
            R.SharedMaterial = OrigSharedMat;
            R.CastShadows = true;
        }
        DissolverApplied = false;
        _t = 0f;
    }
}
