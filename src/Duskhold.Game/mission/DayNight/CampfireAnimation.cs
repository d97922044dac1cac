using System.Collections;
using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>
/// A campfire that builds itself: its logs appear one by one and slide and turn into their places,
/// and the fire lights a second after the last.
/// </summary>
public sealed class CampfireAnimation : Behaviour
{
    private const float Stagger = 0.1f;
    private const float FireDelay = 1f;
    private const float MoveSpeed = 0.8f;
    private const float TurnSpeed = 150f;

    public List<Transform> destoPoints = new();
    public List<Transform> visualObj = new();
    public GameObject? fireFX;

    protected override void OnEnable() => StartCoroutine(Assemble());

    private IEnumerator Assemble()
    {
        foreach (var part in visualObj)
        {
            part.GameObject.SetActive(true);
            yield return new WaitForSeconds(Stagger);
        }
        yield return new WaitForSeconds(FireDelay);
        fireFX?.SetActive(true);
    }

    protected override void Update()
    {
        var pairs = Math.Min(visualObj.Count, destoPoints.Count);
        for (var i = 0; i < pairs; i++)
        {
            var part = visualObj[i];
            var goal = destoPoints[i];
            if (!EngineObject.Alive(part) || !EngineObject.Alive(goal) || !part.GameObject.ActiveSelf) continue;
            part.Position = Vec.MoveTowards(part.Position, goal.Position, MoveSpeed * Time.DeltaTime);
            part.EulerAngles = Vec.MoveTowards(part.EulerAngles, goal.EulerAngles, TurnSpeed * Time.DeltaTime);
        }
    }
}
