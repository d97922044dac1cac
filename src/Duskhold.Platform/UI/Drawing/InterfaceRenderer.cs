namespace Duskhold.Platform.UI;

/// <summary>Turns the live canvases into a draw list: world canvases first, then screen canvases by sorting order.</summary>
public static class InterfaceRenderer
{
    public static void Build(EventSystem system, InterfaceDrawList list, SpriteAtlas atlas)
    {
        list.Clear();
        var mesh = new UiMeshBuilder(list, atlas);
        var nodes = new List<UiNode>();
        var graphics = new List<Graphic>();
        foreach (var canvas in system.Canvases.InDrawOrder())
        {
            nodes.Clear();
            UiTree.Collect(canvas, nodes);
            foreach (var node in nodes)
            {
                if (node.Alpha <= 0f) continue;
                graphics.Clear();
                node.GameObject.GetComponents(graphics);
                foreach (var g in graphics)
                {
                    if (!g.IsActiveAndEnabled) continue;
                    if (node.Mask is { showMaskGraphic: false } && g is Image) continue;
                    var modulation = g.transitionTint with { A = g.transitionTint.A * node.Alpha };
                    var color = g.color * modulation;
                    if (color.A <= 0f && g is not Text) continue;
                    list.Clip = node.Clip;
                    mesh.Map = node.ToScreen;
                    mesh.Color = color;
                    mesh.Modulation = modulation;
                    g.Populate(mesh, node.LocalRect);
                }
            }
        }
        list.Clip = UiClip.None;
    }
}
