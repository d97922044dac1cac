using System.Diagnostics.CodeAnalysis;

namespace Duskhold.Platform;

/// <summary>
/// Base of everything the engine can destroy: scene objects and their components.
/// A destroyed object keeps its C# identity, so references to it do not become null;
/// ask <see cref="Alive"/> (or <see cref="IsAlive"/>) before using a reference that may
/// have outlived its object. Equality is plain reference equality on purpose.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the engine has carried out a destroy of this object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from a <see cref="Destroy"/> without delay until the end of the frame carries it out.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>True while the object exists (not destroyed).</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>The "does it still exist" test: false for null and for destroyed objects.</summary>
    public static bool Alive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public abstract string Name { get; set; }

    /// <summary>Destroys at the end of the current frame, or after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (!Alive(obj)) return;
        Engine.Require().Destroyer.Schedule(obj, delaySeconds);
    }

    /// <summary>Keeps a root scene object (and its hierarchy) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => Engine.Require().Scenes.MakePersistent(obj);

    /// <summary>Copies a template or a live object at a world pose. Active copies run their creation hooks before this returns.</summary>
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => ObjectCopier.Copy(original, parent, position, rotation, worldPose: true);

    /// <summary>Copies under <paramref name="parent"/> at its local origin (or at scene root when parent is null, keeping the original's local pose).</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
        => ObjectCopier.Copy(original, parent, original.Transform.LocalPosition, original.Transform.LocalRotation, worldPose: false);

    /// <summary>Copies the object a component lives on and answers the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : Component
        => ObjectCopier.MapComponent(original, Instantiate(original.GameObject, position, rotation, parent));

    public static T Instantiate<T>(T original, Transform? parent) where T : Component
        => ObjectCopier.MapComponent(original, Instantiate(original.GameObject, parent));

    public override string ToString() => $"{Name} ({GetType().Name}{(IsDestroyed ? ", destroyed" : "")})";
}
