using Duskhold.Platform;

namespace Duskhold.Game.Tools;

/// <summary>
/// Switches on one object of <see cref="Objs"/>, drawn uniformly, at start (a prop that varies from run
/// to run). An empty list is a scene error: it is said in the log and nothing is switched on.
/// </summary>
public class EnableRandom : Behaviour
{
    public List<GameObject> Objs = new();

    protected override void Start()
    {
        if (Objs.Count == 0)
        {
            Log.Error($"{GetType().Name} on '{GameObject.Name}' has no objects to choose from.");
            return;
        }
        var pick = Objs[Rng.Range(0, Objs.Count)];
        if (Alive(pick)) pick.SetActive(true);
    }
}

/// <summary>The same switch under the name older scenes use.</summary>
public sealed class EnableRndObject : EnableRandom
{
}
