using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Game;

/// <summary>
/// The named templates world files use for their ambient effects (<c>VFXTemplates</c>). Register
/// them before loading the content, which refers to them by name.
/// </summary>
public static class WorldTemplates
{
    public const string Confetti = "Confetti";

    public static void Register(TemplateLibrary templates, SpriteLibrary art)
    {
        templates.Register(ConfettiTemplate(art));
    }

    /// <summary>Festive paper drifting down across the whole sky, in party colours.</summary>
    private static Template ConfettiTemplate(SpriteLibrary art)
    {
        var sprite = art["particles"]["chunk"];
        var colours = new Gradient(
        [
            new GradientColorKey(new Color(1f, 0.54f, 0.82f), 0f),
            new GradientColorKey(new Color(1f, 0.94f, 0.35f), 0.33f),
            new GradientColorKey(new Color(0.54f, 0.88f, 1f), 0.66f),
            new GradientColorKey(new Color(0.69f, 0.54f, 0.94f), 1f),
        ], null, GradientMode.Fixed);
        return new Template(Confetti, root =>
        {
            root.Transform.Position = new Vector3(0f, LevelFrame.Top + 0.3f, 0f);
            var system = root.AddComponent<ParticleSystem>();
            system.Sprite = sprite;
            system.SortingOrder = SortingOrders.Decorations;
            system.SimulationSpace = ParticleSimulationSpace.World;
            system.Shape = ParticleShape.Box;
            system.ShapeBoxSize = new Vector2(9f, 0.2f);
            system.RateOverTime = 6f;
            system.StartSpeed = new FloatRange(-0.9f, -0.6f);
            system.StartLifetime = new FloatRange(9f, 12f);
            system.StartSize = new FloatRange(0.05f, 0.08f);
            system.StartRotation = new FloatRange(0f, 360f);
            system.StartColor = MinMaxGradient.RandomColor(colours);
        });
    }
}
