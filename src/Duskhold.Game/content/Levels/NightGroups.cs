using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Levels;

/// <summary>
/// The groups each night brings to the spawn point. Until the enemies have their own behaviour the
/// groups are stand-in figures that count as no enemy, so each night ends on the frame after it is placed.
/// </summary>
internal static class NightGroups
{
    public const int Count = 5;

    private static readonly string[] Kinds = ["ZombieWalker", "ZombieRunner", "ZombieWalker", "ZombieBrute", "ZombieSpitter"];

    public static string TemplateName(int night) => $"NightGroup_{night}";

    public static void Register()
    {
        for (var night = 1; night <= Count; night++)
        {
            var figures = 2 + night;
            var name = TemplateName(night);
            TemplateLibrary.Register(name, () => Build(name, figures));
        }
    }

    private static GameObject Build(string name, int figures)
    {
        var root = new GameObject(name);
        for (var i = 0; i < figures; i++)
        {
            var figure = ModelLibrary.Build(Kinds[i % Kinds.Length], root.Transform);
            var angle = i * 2.39996f;
            var radius = 0.9f * MathF.Sqrt(i + 0.5f);
            figure.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            figure.Transform.LocalRotation = Quat.Euler(0f, 180f + (i * 37 % 40 - 20), 0f);
            if (figure.GetComponent<ModelPoser>() is { } poser) poser.FallbackPhase = i * 0.17f % 1f;
        }
        return root;
    }
}
