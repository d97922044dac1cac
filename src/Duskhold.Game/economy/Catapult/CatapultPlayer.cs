using Duskhold.Platform;
using Duskhold.Platform.Animation;

namespace Duskhold.Game.Economy;

/// <summary>The catapult's operator: when it is destroyed the catapult is retired and the operator's own animation plays.</summary>
public sealed class CatapultPlayer : Behaviour
{
    public Catapult? Cat;
    public Animator? Animtr;

    public void OnDestroyed()
    {
        if (Cat is not null)
        {
            Cat.Enabled = false;
            Cat.GameObject.SetActive(false);
        }
        if (Animtr is not null) Animtr.Enabled = true;
    }
}
