using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Keeps a UI rectangle at the canvas's reference aspect on screens taller than it: a centred
/// column of the reference width, scaled down to fit the screen's width. On screens as tall as
/// the reference or wider it stretches over its parent.
/// </summary>
public sealed class UIScaler : Component
{
    public Canvas? Canvas;

    private RectTransform? rectTransform;
    private Vector2 screenSize;
    private Vector2 referenceResolution;

    public float CurrentScale { get; private set; } = 1f;

    /// <summary>True only in the frame that handled a change of screen size.</summary>
    public bool ChangedScreenSize { get; private set; }

    /// <summary>Cancels the scaling for content that must keep its size.</summary>
    public Vector2 UnscaleFactor { get; private set; } = Vector2.One;

    protected override void Update()
    {
        ChangedScreenSize = false;
        var current = ScreenSize();
        if (current == screenSize)
        {
            return;
        }
        screenSize = current;
        Rescale();
        ChangedScreenSize = true;
    }

    public void Rescale()
    {
        if (Canvas == null)
        {
            Log.Warning("UIScaler: Canvas not assigned!");
            return;
        }
        rectTransform = Transform as RectTransform;
        if (rectTransform == null)
        {
            Log.Warning("UIScaler: RectTransform not found!");
            return;
        }
        screenSize = ScreenSize();
        referenceResolution = Canvas.ReferenceResolution;
        float reference = referenceResolution.Y / referenceResolution.X;
        float screen = screenSize.Y / screenSize.X;
        if (screen > reference)
        {
            rectTransform.AnchorMin = new Vector2(0.5f, 0f);
            rectTransform.AnchorMax = new Vector2(0.5f, 1f);
            rectTransform.SizeDelta = new Vector2(referenceResolution.Y / reference, 0f);
            CurrentScale = reference / screen;
            UnscaleFactor = new Vector2(1f / CurrentScale, 1f / CurrentScale);
        }
        else
        {
            rectTransform.AnchorMin = Vector2.Zero;
            rectTransform.AnchorMax = Vector2.One;
            rectTransform.SizeDelta = Vector2.Zero;
            CurrentScale = 1f;
            UnscaleFactor = Vector2.One;
        }
        rectTransform.LocalScale = new Vector3(CurrentScale, CurrentScale, CurrentScale);
    }

    private Vector2 ScreenSize() => new(Scene.Renderer.ScreenWidth, Scene.Renderer.ScreenHeight);
}
