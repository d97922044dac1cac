using System.Numerics;

namespace Duskhold.Platform.Rendering;

public enum SpriteFacing
{
    /// <summary>Always turned to the camera (labels, glows, pick-up icons).</summary>
    Camera,

    /// <summary>Lying in the object's own x/y plane (decals on the ground once the object is turned flat).</summary>
    Transform,
}

/// <summary>
/// A picture on a rectangle of <see cref="Size"/> world units (scaled by the object), centred on the
/// object. Sprites are drawn with the transparent surfaces, lower <see cref="SortingOrder"/> first
/// among sprites at the same distance.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture; null draws a soft round dot.</summary>
    public Texture? Sprite;
    public Color Color = Color.White;
    public Vector2 Size = Vector2.One;
    public SpriteFacing Facing = SpriteFacing.Camera;
    public BlendMode Blend = BlendMode.Transparent;
    public int SortingOrder;
    public bool FlipX;

    private protected override void Register(RenderWorld world) => world.Sprites.Add(this);
    private protected override void Unregister(RenderWorld world) => world.Sprites.Remove(this);
}
