using Duskhold.Platform;

namespace Duskhold.Game.Economy;

/// <summary>A small model on the character's back; <see cref="mark"/> names the product it stands for.</summary>
public sealed class Marker : Behaviour
{
    public string mark = "";
}
