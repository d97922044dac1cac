/*
 * Registers a template whose Build delegate assembles one bullet: a root object with the
 * controller that holds its flight values, and a glowing slug as its visible child.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Platform;
using Duskhold.Game.Content.Models;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Weapons;

/// <summary>The fighting mode's bullet: a small glowing slug, handed out by the mission's pools.</summary>
public static class HeroBullet
{
    public const string TemplateName = "HeroBullet";

    [ContentRegistration]
    private static void Register() => TemplateLibrary.Register(TemplateName, Build);

    private static GameObject Build()
    {
        var root = new GameObject(TemplateName);
        var bullet = root.AddComponent<BulletController>();
        // Speed and lifetime together bound the reach: 16 for 1.5 is 24 units at constant speed,
        // so change them together.
        bullet.speed = 16f;
        bullet.damage = 8f;
        bullet.maxLifeTime = 1.5f;
        WeaponModels.Part(root.Transform, "Slug", WeaponModels.Box("HeroSlug", new Vector3(0.09f, 0.09f, 0.3f), Palette.FireHot), WeaponModels.Glow("HeroSlugGlow", Palette.FireHot, 1.5f), Vector3.Zero, shadows: false);
        return root;
    }
}
