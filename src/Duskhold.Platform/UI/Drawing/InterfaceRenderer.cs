namespace Duskhold.Platform.UI;

/// <summary>Turns the live canvases into a draw list: world canvases first, then screen canvases by sorting order.</summary>
public static class InterfaceRenderer
{
    // The interface is drawn every frame on the main thread: its working lists are kept, not made anew.
    private static readonly UiNodeList nodes = new();
    private static readonly List<Graphic> graphics = [];
    private static readonly List<Canvas> canvases = [];
    private static UiMeshBuilder? mesh;

    public static void Build(EventSystem system, InterfaceDrawList list, SpriteAtlas atlas)
    {
        list.Clear();
        if (mesh is null || mesh.List != list || mesh.Atlas != atlas) mesh = new UiMeshBuilder(list, atlas);
        system.Canvases.InDrawOrder(canvases);
        foreach (var canvas in canvases)
        {
            nodes.Clear();
            UiTree.Collect(canvas, nodes);
            for (var n = 0; n < nodes.Count; n++)
            {
                var node = nodes[n];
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
