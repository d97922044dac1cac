using Duskhold.Platform;

namespace Duskhold.Game.Economy;

/// <summary>One row of the tool table: which hand-held model and striking animation go with a product id.</summary>
[Serializable]
public sealed class ProductID_Tool
{
    public string product_id = "wood";
    public Transform? tool;
    public int animation_number;
    public int additional_animation_number;
}

/// <summary>Looks rows up in a tool table and shows the chosen tool.</summary>
public static class ProductID_Tool_Extension
{
    /// <summary>Hides every tool and shows the first row for <paramref name="target_id"/>; without one, the default tool under the "wood" fallback row.</summary>
    public static ProductID_Tool Activate(this List<ProductID_Tool> tools, string target_id, Transform? default_tool)
        => Show(tools, tools.FirstOrDefault(t => t.product_id == target_id), default_tool);

    public static ProductID_Tool Activate_LastOccurrence(this List<ProductID_Tool> tools, string target_id, Transform? default_tool)
        => Show(tools, tools.LastOrDefault(t => t.product_id == target_id), default_tool);

    public static bool HasRow(this List<ProductID_Tool> tools, string target_id)
    {
        foreach (var t in tools)
            if (t.product_id == target_id) return true;
        return false;
    }

    private static ProductID_Tool Show(List<ProductID_Tool> tools, ProductID_Tool? row, Transform? default_tool)
    {
        foreach (var t in tools) t.tool?.GameObject.SetActive(false);
        if (row is not null)
        {
            row.tool?.GameObject.SetActive(true);
            return row;
        }
        default_tool?.GameObject.SetActive(true);
        return new ProductID_Tool { product_id = "wood", tool = default_tool, animation_number = 0 };
    }
}

/// <summary>The gathering character's hand tools: the one shown matches the resources around it.</summary>
public sealed class ToolsController : Behaviour
{
    public Transform? default_tool;
    public List<ProductID_Tool> tools = new();
    public ProductID_Tool? current_tool;

    public string CurrentTargetProductID => current_tool?.product_id ?? "";

    public Transform? ToolTransform => current_tool?.tool ?? default_tool;

    /// <summary>
    /// Whether the character can ever yield this resource's product: a row for its id, or "wood",
    /// which the fallback row strikes. Others would hold the character still for ever.
    /// </summary>
    public bool CanStrike(NaturalResource_Base resource)
    {
        var id = resource.GetProductID();
        return id == "wood" || (id.Length > 0 && tools.HasRow(id));
    }

    /// <summary>Shows the tool of the most common product among the targets (the first met on ties) and answers its animation number.</summary>
    public int ActivateTool(IReadOnlyList<NaturalResource_Base> _targets_list)
    {
        current_tool = tools.Activate(DominantId(_targets_list), default_tool);
        return current_tool.animation_number;
    }

    public int ActivateTool(string _target_id)
    {
        current_tool = tools.Activate(_target_id, default_tool);
        return current_tool.animation_number;
    }

    public int ActivateTool_LastOccurrence(string _target_id)
    {
        current_tool = tools.Activate_LastOccurrence(_target_id, default_tool);
        return current_tool.animation_number;
    }

    public int AnimationNumber_FirstOccurrence(string _target_id) => tools.FirstOrDefault(t => t.product_id == _target_id)?.animation_number ?? 0;

    public int AdditionalAnimationNumber(string _target_id) => tools.FirstOrDefault(t => t.product_id == _target_id)?.additional_animation_number ?? 0;

    public void DeactivateAll()
    {
        foreach (var t in tools) t.tool?.GameObject.SetActive(false);
    }

    /// <summary>The most common product id of the list; on equal counts the one met first; "" for an empty list.</summary>
    public static string DominantId(IReadOnlyList<NaturalResource_Base> targets)
    {
        var best = "";
        var bestCount = 0;
        for (var i = 0; i < targets.Count; i++)
        {
            var id = targets[i].GetProductID();
            var count = 0;
            for (var j = 0; j < targets.Count; j++)
                if (targets[j].GetProductID() == id) count++;
            if (count > bestCount)
            {
                best = id;
                bestCount = count;
            }
        }
        return best;
    }
}
