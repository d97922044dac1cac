using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Content.Scenery;

/// <summary>Particle effects ride on a child object of their own, so one parent can carry several.</summary>
internal static class ParticleMount
{
    public static ParticleSystem On(Transform parent, string name, Vector3 offset)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = offset;
        return go.AddComponent<ParticleSystem>();
    }
}
