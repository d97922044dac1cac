using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Tools;

/// <summary>
/// Set-up for replacing scene objects with copies of a template while a scene is laid out. Only the
/// settings live in the game; the replacing belongs to the level editing, not to a running mission.
/// </summary>
public sealed class ReplaceObjectsWithTemplate : Behaviour
{
    public List<GameObject> ToReplace = new();
    public List<GameObject> ToReplaceWith = new();
    public bool KeepOriginalScale;
}

/// <summary>
/// Set-up for swapping every copy of one template for another while a scene is laid out, with a random
/// scale and turn per copy. Only the settings live in the game, as with <see cref="ReplaceObjectsWithTemplate"/>.
/// </summary>
public sealed class SceneHelper_Tool : Behaviour
{
    public GameObject? old_template_reference;
    public GameObject? new_template;
    public float min_range_multiplier = 0.75f;
    public float max_range_multiplier = 1.2f;
    public Vector3 rotation_axis = Vector3.Zero;
    public float max_rotation_angle;
}
