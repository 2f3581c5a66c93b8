using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>
/// Draws one frame: the world through the main camera (renderers sorted by order, then depth),
/// collider outlines over it while <see cref="PhysicsWorld.DebugDraw"/> is on, then the
/// screen-space overlays, all inside the letterboxed portrait view.
/// </summary>
public sealed class RenderPipeline
{
    /// <summary>The view keeps this width to height, however the window is shaped.</summary>
    public const float ViewAspect = 9f / 16f;

    private readonly Scene scene;
    private readonly List<Renderer> renderers = new();
    private readonly List<IOverlayDrawer> overlays = new();
    private readonly List<Camera> cameras = new();
    private readonly PhysicsDebugRenderer physicsDebug = new();
    // Sorting through an IComparer wraps it in a new delegate on every call; these are made once.
    private readonly Comparison<Renderer> rendererOrder = new RendererComparer().Compare;
    private readonly Comparison<IOverlayDrawer> overlayOrder = new OverlayComparer().Compare;
    private RenderContext? context;
    private int registrations;
    // The view last fitted and what it was fitted to: canvases ask for it many times a frame.
    private Rect fitted;
    private (int Width, int Height, ScalingMode Mode) fittedTo = (-1, -1, default);

    internal RenderPipeline(Scene scene) => this.scene = scene;

    public Camera? MainCamera => cameras.Count > 0 ? cameras[0] : null;

    /// <summary>The frame the art is drawn for; pixel-perfect scaling uses whole multiples of it.</summary>
    public const int FrameWidth = 540;
    public const int FrameHeight = 960;

    /// <summary>
    /// The art's own pixel grid: the frame is three screen pixels per art pixel, so below one
    /// frame a third of it per step still keeps every art pixel whole.
    /// </summary>
    public const int ArtWidth = 180;
    public const int ArtHeight = 320;

    /// <summary>
    /// The smallest view worth drawing: half the frame. Below it the smallest text the pixel font
    /// can draw (one screen pixel per font pixel) no longer fits the boxes laid out for it.
    /// </summary>
    public const int MinimumViewWidth = FrameWidth / 2;
    public const int MinimumViewHeight = FrameHeight / 2;

    /// <summary>The portrait view centred in the window, in window pixels, fitted as the display settings say.</summary>
    public Rect Viewport
    {
        get
        {
            var surface = (scene.Renderer.ScreenWidth, scene.Renderer.ScreenHeight, scene.App.Display.Scaling);
            if (surface != fittedTo)
            {
                fitted = FitView(surface.ScreenWidth, surface.ScreenHeight, surface.Scaling);
                fittedTo = surface;
            }
            return fitted;
        }
    }

    /// <summary>
    /// The 9:16 view for a surface of <paramref name="width"/> by <paramref name="height"/>
    /// pixels, centred on whole pixels. <see cref="ScalingMode.Fill"/> takes the largest that
    /// fits. <see cref="ScalingMode.PixelPerfect"/> takes the largest whole multiple of the frame,
    /// or in a window smaller than one frame the largest whole multiple of the art grid that is
    /// no smaller than <see cref="MinimumViewWidth"/>; a surface too small for that fills.
    /// </summary>
    public static Rect FitView(int width, int height, ScalingMode mode)
    {
        if (width <= 0 || height <= 0)
        {
            return new Rect(0, 0, 0, 0);
        }
        if (mode == ScalingMode.PixelPerfect)
        {
            int frames = Math.Min(width / FrameWidth, height / FrameHeight);
            if (frames >= 1)
            {
                return Centred(width, height, frames * FrameWidth, frames * FrameHeight);
            }
            int grids = Math.Min(width / ArtWidth, height / ArtHeight);
            if (grids * ArtWidth >= MinimumViewWidth)
            {
                return Centred(width, height, grids * ArtWidth, grids * ArtHeight);
            }
        }
        if (width / (float)height > ViewAspect)
        {
            return Centred(width, height, (int)MathF.Floor(height * ViewAspect), height);
        }
        return Centred(width, height, width, (int)MathF.Floor(width / ViewAspect));
    }

    private static Rect Centred(int width, int height, int viewWidth, int viewHeight) =>
        new((width - viewWidth) / 2, (height - viewHeight) / 2, viewWidth, viewHeight);

    public int RendererCount => renderers.Count;

    internal void Add(Renderer renderer)
    {
        renderer.RegistrationIndex = registrations++;
        renderers.Add(renderer);
    }

    internal void Remove(Renderer renderer) => renderers.Remove(renderer);

    internal void AddCamera(Camera camera) => cameras.Add(camera);

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    public void AddOverlay(IOverlayDrawer overlay) => overlays.Add(overlay);

    public void RemoveOverlay(IOverlayDrawer overlay) => overlays.Remove(overlay);

    /// <summary>
    /// Off, frames are simulated but not drawn: for headless runs that nobody watches, where
    /// drawing to the null backend would only cost time.
    /// </summary>
    public bool Enabled { get; set; } = true;

    internal void Render()
    {
        if (!Enabled)
        {
            return;
        }
        var backend = scene.Renderer;
        context ??= new RenderContext(backend);
        var view = Viewport;
        context.Viewport = view;
        var camera = MainCamera;
        backend.BeginFrame(Color.Black);
        backend.SetClip(view);
        if (camera != null)
        {
            context.WorldToScreen = camera.WorldToScreenMatrix;
            backend.DrawQuad(new Quad(null, default, view.Min, new(view.XMax, view.Y), view.Max, new(view.X, view.YMax), camera.BackgroundColor, null));
            SortRenderers();
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                try
                {
                    r.Draw(context);
                }
                catch (Exception ex)
                {
                    scene.Log.Error($"{r}: {ex}");
                }
            }
            if (scene.Physics.DebugDraw)
            {
                physicsDebug.Draw(scene.Physics, context);
            }
        }
        overlays.Sort(overlayOrder);
        for (int i = 0; i < overlays.Count; i++)
        {
            overlays[i].DrawOverlay(context);
        }
        backend.SetClip(null);
        backend.EndFrame();
    }

    /// <summary>
    /// Puts the renderers in drawing order. They keep last frame's order, which rarely changes, so
    /// an insertion pass over it costs about one comparison each; a pass that finds much out of
    /// place (a level's worth of new renderers) leaves the rest to a full sort. The order is total,
    /// so both give the same result. Each depth is read once, before either: working a world
    /// position out is what a comparison costs.
    /// </summary>
    private void SortRenderers()
    {
        var span = CollectionsMarshal.AsSpan(renderers);
        foreach (var renderer in span)
        {
            renderer.SortDepth = renderer.Transform.Position.Z;
        }
        int budget = 8 * span.Length;
        for (int i = 1; i < span.Length; i++)
        {
            var r = span[i];
            int j = i - 1;
            while (j >= 0 && rendererOrder(span[j], r) > 0)
            {
                span[j + 1] = span[j];
                j--;
                if (--budget < 0)
                {
                    span[j + 1] = r;
                    renderers.Sort(rendererOrder);
                    return;
                }
            }
            span[j + 1] = r;
        }
    }

    private sealed class RendererComparer : IComparer<Renderer>
    {
        public int Compare(Renderer? a, Renderer? b)
        {
            int order = a!.SortingOrder.CompareTo(b!.SortingOrder);
            if (order != 0)
            {
                return order;
            }
            int depth = b.SortDepth.CompareTo(a.SortDepth);
            return depth != 0 ? depth : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
        }
    }

    private sealed class OverlayComparer : IComparer<IOverlayDrawer>
    {
        public int Compare(IOverlayDrawer? a, IOverlayDrawer? b) => a!.OverlayOrder.CompareTo(b!.OverlayOrder);
    }
}
