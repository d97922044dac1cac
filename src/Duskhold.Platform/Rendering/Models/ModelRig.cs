using System.Numerics;

namespace Duskhold.Platform.Rendering.Models;

/// <summary>
/// The named nodes (bones) of a built model with their rest poses, so clips can move them by name
/// and always start from the same pose. Copies of a model get their own bones (the references
/// are remapped by the copy) and share the clips.
/// </summary>
public sealed class ModelRig : Behaviour
{
    public List<Transform> Bones = [];
    public List<Vector3> RestPositions = [];
    public List<Quaternion> RestRotations = [];

    /// <summary>The clips that fit these bones; shared by every copy.</summary>
    public PoseLibrary? Poses;

    [NonSerialized] private Dictionary<string, int>? index;

    public int BoneCount => Bones.Count;

    internal void AddBone(Transform bone)
    {
        Bones.Add(bone);
        RestPositions.Add(bone.LocalPosition);
        RestRotations.Add(bone.LocalRotation);
        index = null;
    }

    /// <summary>Index of the bone called <paramref name="name"/>, or -1.</summary>
    public int BoneIndex(string name)
    {
        if (index is null)
        {
            index = new Dictionary<string, int>(Bones.Count, StringComparer.Ordinal);
            for (var i = 0; i < Bones.Count; i++) index.TryAdd(Bones[i].GameObject.Name, i);
        }
        return index.GetValueOrDefault(name, -1);
    }

    public Transform? Bone(string name)
    {
        var i = BoneIndex(name);
        return i >= 0 ? Bones[i] : null;
    }

    /// <summary>Every bone back to its rest pose.</summary>
    public void ResetPose()
    {
        for (var i = 0; i < Bones.Count; i++)
            if (EngineObject.Alive(Bones[i])) Bones[i].SetLocalPositionAndRotation(RestPositions[i], RestRotations[i]);
    }
}
