using System.Numerics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Platform.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D scene, filling the window.</summary>
    ScreenSpaceOverlay,

    /// <summary>A flat panel placed in the world by its transform (gauges, health bars).</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of widgets. Screen canvases are drawn over the scene in <see cref="sortingOrder"/>
/// (higher on top); world canvases are drawn first, each where its transform places it as the
/// main camera sees it (hidden when there is no camera or the canvas reaches behind it).
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    public int sortingOrder;

    /// <summary>World units per canvas unit for a world canvas.</summary>
    public float worldUnitsPerUnit = 0.01f;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>Canvas units to pixels: from the scaler when there is one, else 1.</summary>
    public float ScaleFactor
    {
        get
        {
            if (renderMode == CanvasRenderMode.WorldSpace) return 1f;
            return GetComponent<CanvasScaler>() is { } scaler ? scaler.ScaleFor(ScreenSize) : 1f;
        }
    }

    public static Vector2 ScreenSize => Engine.Current?.Input.ScreenSize ?? new Vector2(1280, 720);

    /// <summary>The canvas's size in its own units: the window divided by the scale, or the rectangle's size in the world.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            if (renderMode == CanvasRenderMode.WorldSpace) return RectTransform.sizeDelta;
            var s = ScaleFactor;
            return s > 0 ? ScreenSize / s : ScreenSize;
        }
    }

    public bool IsRootCanvas => RectTransform.RootCanvas == this;

    /// <summary>A canvas point (units, the root pivot at the origin) as a world position of a world canvas.</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint)
        => Transform.TransformPoint(new Vector3(canvasPoint.X * worldUnitsPerUnit, -canvasPoint.Y * worldUnitsPerUnit, 0));

    /// <summary>The map from canvas units to screen pixels; false when a world canvas cannot be seen.</summary>
    public bool TryGetCanvasToScreen(out ProjectiveMap map)
    {
        var size = CanvasSize;
        var rt = RectTransform;
        if (renderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            var s = ScaleFactor;
            map = ProjectiveMap.FromAffine(Matrix3x2.CreateTranslation(rt.pivot * size) * Matrix3x2.CreateScale(s));
            return true;
        }
        map = ProjectiveMap.Identity;
        if (Camera.Main is not { } camera || size.X <= 0 || size.Y <= 0) return false;
        var r = RectTransform.LocalRect(size, rt.pivot);
        Span<Vector2> quad = stackalloc Vector2[4];
        Span<Vector2> corners = stackalloc Vector2[] { r.Min, new(r.XMax, r.Y), r.Max, new(r.X, r.YMax) };
        for (var i = 0; i < 4; i++)
        {
            var p = camera.WorldToScreenPoint(CanvasToWorld(corners[i]));
            if (p.Z <= camera.NearClip) return false;
            quad[i] = new Vector2(p.X, p.Y);
        }
        map = ProjectiveMap.RectToQuad(r, quad);
        return true;
    }

    protected internal override void OnEnable() => EventSystem.For(Engine.Require()).Canvases.Add(this);

    protected internal override void OnDisable() => Engine.Current?.GetSystem<EventSystem>()?.Canvases.Remove(this);
}

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// Keeps a canvas laid out for a reference resolution at any window size: the scale blends the
/// width ratio and the height ratio (logarithmically) by <see cref="matchWidthOrHeight"/>.
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1920, 1080);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>The scale used in constant pixel size mode (for a display's density).</summary>
    public float scaleFactor = 1f;

    /// <summary>
    /// Never lets the blend scale the reference resolution past the window's width or height, so a
    /// screen laid out over the whole reference keeps every part on screen in a window of another shape.
    /// </summary>
    public bool keepReferenceInside;

    /// <summary>The player's interface size on top of the fit to the screen (1 = as designed).</summary>
    public float userScale = 1f;

    public float ScaleFor(Vector2 screen) => Fit(screen) * (float.IsFinite(userScale) && userScale > 0f ? userScale : 1f);

    private float Fit(Vector2 screen)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            return scaleFactor > 0 ? scaleFactor : 1f;
        if (screen.X <= 0 || screen.Y <= 0) return 1f;
        var w = MathF.Log2(screen.X / referenceResolution.X);
        var h = MathF.Log2(screen.Y / referenceResolution.Y);
        var blend = MathF.Pow(2f, w + (h - w) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
        return keepReferenceInside ? MathF.Min(blend, MathF.Pow(2f, MathF.Min(w, h))) : blend;
    }
}

/// <summary>Fades a whole branch and decides whether it can be hit and used.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Stops the parents' groups from affecting this branch.</summary>
    public bool ignoreParentGroups;

    /// <summary>Whether every group from <paramref name="go"/> upwards allows interaction.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is not { } g) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}
