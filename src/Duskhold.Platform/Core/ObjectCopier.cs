using System.Numerics;

namespace Duskhold.Platform;

/// <summary>
/// Deep copies of object hierarchies and data assets. Designer fields (public, or marked
/// <see cref="SerializedAttribute"/>) are copied by each type's <see cref="CopyPlan"/>; references
/// into the copied hierarchy are remapped to the copy, references outside are kept (see
/// <see cref="ValueCopier"/> for which values are copied and which shared). Data assets are shared;
/// <see cref="CloneData"/> copies one asset itself.
/// </summary>
internal static class ObjectCopier
{
    public static GameObject Copy(GameObject original, Transform? parent, Vector3 position, Quaternion rotation, bool worldPose)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed object '{original.Name}'.");
        GameObject copy;
        using (Activation.Batch())
        {
            // The copier goes back to its pool before any hook runs, so a hook may copy in turn.
            var copier = ValueCopier.Rent();
            try
            {
                using (ObjectRegistry.BuildingTemplates())
                    copy = CloneTree(original, copier);
                foreach (var (from, to) in copier.Components) CopyPlan.For(from.GetType()).CopyFields(from, to, copier);
            }
            finally
            {
                copier.Return();
            }

            if (parent is not null)
            {
                copy.Transform.SetParent(parent, worldPositionStays: false);
            }
            else if (ObjectRegistry.DefaultHomeForNewObjects() is { } home)
            {
                // No home while a template is being built: the copy becomes part of that template.
                home.AddRoot(copy);
                ObjectRegistry.SetHomeRecursive(copy, home);
            }
            if (worldPose) copy.Transform.SetPositionAndRotation(position, rotation);
            else copy.Transform.SetLocalPositionAndRotation(position, rotation);
            Activation.Refresh(copy);
        }
        return copy;
    }

    /// <summary>The component of <paramref name="copyRoot"/> that stands where <paramref name="original"/> stood in its object.</summary>
    public static T MapComponent<T>(T original, GameObject copyRoot) where T : Component
    {
        var index = original.GameObject.components.IndexOf(original);
        return (T)copyRoot.components[index];
    }

    private static GameObject CloneTree(GameObject source, ValueCopier copier)
    {
        var go = new GameObject(source.Name, home: null, source.components.Count - 1) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) go.SetActive(false);
        var st = source.Transform;
        go.Transform.LocalScale = st.LocalScale;
        go.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        copier.Map[source] = go;
        copier.Map[st] = go.Transform;
        foreach (var c in source.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var type = c.GetType();
            var clone = (Component)CopyPlan.For(type).Create(type);
            clone.Attach(go); // before Enabled: the batch notes the object whose behaviour changed
            if (c is Behaviour sb && !sb.Enabled) ((Behaviour)clone).Enabled = false;
            go.components.Add(clone);
            go.componentsVersion++;
            copier.Map[c] = clone;
            copier.Components.Add((c, clone));
        }
        foreach (var child in st.children)
        {
            if (child.GameObject.IsDestroyed) continue;
            var cc = CloneTree(child.GameObject, copier);
            cc.Transform.SetParent(go.Transform, worldPositionStays: false);
        }
        return go;
    }

    public static object CloneData(DataAsset asset)
    {
        var copier = ValueCopier.Rent();
        try
        {
            return copier.CopyRecord(asset);
        }
        finally
        {
            copier.Return();
        }
    }
}
