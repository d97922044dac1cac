namespace Duskhold.Platform;

/// <summary>
/// Marks a non-public field as designer data: it is copied with its object like a public field.
/// Public fields are designer data unless marked <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}

/// <summary>
/// Base of designer-authored data that lives outside scenes (tables, definitions). Copies of
/// objects share a data asset; call <see cref="Clone{T}"/> for a private copy (per-mission progress).
/// </summary>
public abstract class DataAsset
{
    public string name = "";

    /// <summary>A deep copy: lists and plain records are copied, scene objects and other data assets shared.</summary>
    public T Clone<T>() where T : DataAsset => (T)ObjectCopier.CloneData(this);
}
