namespace Duskhold.Platform.Physics;

/// <summary>
/// Whether a collider is about to be destroyed at the end of this frame. A handler that destroys a
/// projectile must stop its later contacts at once, but destroys only happen at the end of the frame.
/// </summary>
internal static class DestroyRequests
{
    public static bool IsPending(Component c)
    {
        if (c.IsDestroyRequested) return true;
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.IsDestroyRequested || t.GameObject.IsDestroyRequested) return true;
        return false;
    }
}
