using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Tools;

/// <summary>
/// Makes a crate's outline breathe: the width swings between the two bounds of
/// <see cref="MinMaxOutlineWidth"/>, one sweep taking 1 / <see cref="glowSpeed"/> seconds.
/// </summary>
public sealed class Crate_Outline_Glow : Behaviour
{
    public Outline? OTLN;
    public float glowSpeed = 0.2f;
    public float _t;
    public bool _m;
    public Vector2 MinMaxOutlineWidth = new(0.02f, 0.08f);

    protected override void Update()
    {
        var step = glowSpeed * Time.DeltaTime;
        if (_m)
        {
            _t += step;
            if (_t > 1f) _m = false;
        }
        else
        {
            _t -= step;
            if (_t < 0f) _m = true;
        }
        if (!Alive(OTLN)) return;
        OTLN.OutlineWidth = MinMaxOutlineWidth.X + Math.Clamp(_t, 0f, 1f) * (MinMaxOutlineWidth.Y - MinMaxOutlineWidth.X);
        OTLN.NeedsRebuild = true;
    }
}
