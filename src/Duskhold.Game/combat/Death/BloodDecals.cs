using System.Numerics;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Combat;

/// <summary>The look of a blood decal and how it is handed to the mission's blood pool.</summary>
internal static class BloodDecals
{
    /// <summary>Puts a decal at <paramref name="point"/> facing <paramref name="forward"/> into the level's blood pool for the blood lifetime; nothing without the pool.</summary>
    public static void Place(Mesh? mesh, Color tint, Vector3 point, Vector3 forward)
    {
        if (mesh is null || LevelQualitySettings.Instance is not { BloodPool: { } pool } settings) return;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var rotation = flat.LengthSquared() > 1e-6f ? Quat.LookRotation(Vector3.Normalize(flat)) : Quaternion.Identity;
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(point);
        pool.AddDecal(new ObjectLimitPool.Decal(mesh, world, tint), settings.BloodLifetime);
    }
}
