/*
 * Gives the interface tests a headless world with fonts, sprites and a screen size, plus helpers
 * that build widgets and drive the pointer. Build makes the scene and runs a frame; after that
 * Click and Drag set the pointer and step the world. PointerProbe records the events that come
 * out. The font folder and default atlas are static state, shared by the tests of the process.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.UI;

namespace Duskhold.Platform.Tests.UI;

/// <summary>Builds small interfaces in a headless world and drives the pointer over them.</summary>
public sealed class UiTestKit : IDisposable
{
    /// <summary>
    /// Fonts and sprites are set before the world exists. The screen size comes last because it is
    /// written into the world's input.
    /// </summary>
    public UiTestKit(float width = 1920, float height = 1080)
    {
        UseShippedFonts();
        TestSprites.Install();
        World = new TestWorld();
        Screen(width, height);
    }

    public TestWorld World { get; }

    /// <summary>
    /// The compiler fills in the caller's source path, and three folders up from its directory lies
    /// the root that holds assets. Callers must therefore sit at the same folder depth as this one.
    /// </summary>
    public static void UseShippedFonts([CallerFilePath] string here = "")
        => FontLibrary.FontFolder = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "assets", "fonts"));

    public void Screen(float width, float height) => World.Engine.Input.ScreenSize = new Vector2(width, height);

    /// <summary>Builds the scene, then runs one frame so every widget has woken and started.</summary>
    public void Build(Action build)
    {
        World.BuildScene(build);
        World.Step();
    }

    public static Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var go = new GameObject(name);
        RectTransform.Of(go);
        go.AddComponent<CanvasScaler>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    /// <summary>
    /// The offset is measured inside the parent: a button centred at (200,100) in a viewport at
    /// (100,100) has its centre at (300,200) on screen.
    /// </summary>
    public static GameObject Widget(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        RectTransform.Of(go).Place(anchor, offset, size);
        return go;
    }

    public static Button Button(string name, Transform parent, Vector2 centre, Vector2 size, List<string>? clicks = null)
    {
        var go = Widget(name, parent, Vector2.Zero, centre, size);
        // Makes the given point the button's centre, where a plain Widget with a zero anchor is
        // placed by its corner.
        RectTransform.Of(go).pivot = new Vector2(0.5f, 0.5f);
        // The image is what the pointer hits; without a raycast target the button would be missed.
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        if (clicks is not null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>Presses at a point for one frame, then releases there.</summary>
    public void Click(Vector2 at)
    {
        World.Pointer(at, true);
        World.Step();
        World.Pointer(at, false);
        World.Step();
    }

    /// <summary>Presses at the first point, moves through the others a frame each, and releases at the last.</summary>
    public void Drag(params Vector2[] path)
    {
        World.Pointer(path[0], true);
        World.Step();
        foreach (var p in path.Skip(1))
        {
            World.Pointer(p, true);
            World.Step();
        }
        World.Pointer(path[^1], false);
        World.Step();
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Writes the pointer events it receives into a journal.</summary>
public sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> journal = new();
    /// <summary>
    /// Running total of the deltas from drag events, to compare with the length of the path.
    /// </summary>
    public Vector2 dragged;

    private void Note(string kind) => journal.Add($"{Name}:{kind}");

    public void OnPointerDown(PointerEventData e) => Note("down");
    public void OnPointerUp(PointerEventData e) => Note("up");
    public void OnPointerClick(PointerEventData e) => Note("click");
    public void OnBeginDrag(PointerEventData e) => Note("begin");
    public void OnDrag(PointerEventData e)
    {
        dragged += e.delta;
        Note("drag");
    }
    public void OnEndDrag(PointerEventData e) => Note("end");
    public void OnPointerEnter(PointerEventData e) => Note("enter");
    public void OnPointerExit(PointerEventData e) => Note("exit");
}
