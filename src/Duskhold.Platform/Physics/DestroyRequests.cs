using System.Runtime.CompilerServices;

namespace Duskhold.Platform.Physics;

/// <summary>
/// Whether a collider is about to be destroyed at the end of this frame. A handler that destroys a
/// projectile must stop its later contacts at once, but destroys only happen at the end of the
/// frame; the engine keeps the requests in its destroyer's list, which is read here.
/// </summary>
internal static class DestroyRequests
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "now")]
    private static extern ref List<EngineObject> Pending(Destroyer destroyer);

    public static bool IsPending(Engine engine, Component c)
    {
        var pending = Pending(engine.Destroyer);
        if (pending.Count == 0) return false;
        foreach (var obj in pending)
        {
            switch (obj)
            {
                case GameObject go when c.Transform.IsChildOf(go.Transform):
                case Transform t when c.Transform.IsChildOf(t):
                    return true;
                case Component own when own == c:
                    return true;
            }
        }
        return false;
    }
}
