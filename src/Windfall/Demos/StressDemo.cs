/*
 * Fills a walled box with bobbing sprites and bouncing balls that keep moving while the scene
 * runs. Build makes one dot sprite and one palette material for all of them, then adds the camera,
 * dots, walls, floor trigger and balls. Spinner moves the dots each frame, and Bouncer on the
 * floor trigger relaunches the balls that reach it.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Demos;

/// <summary>
/// A load for measuring frame cost: 200 moving paletted sprites and 50 bodies in a walled box,
/// thrown back up by a trigger along its floor so they never come to rest.
/// </summary>
public static class StressDemo
{
    public const string Name = "stress";

    public const int SpriteCount = 200;

    public const int BodyCount = 50;

    public static Demo Demo { get; } = new(
        Name,
        $"{SpriteCount} moving sprites and {BodyCount} bodies, for measuring frame cost with --stats",
        "none; watch, or run with --headless --stats FILE",
        Build);

    private static readonly string[] DotRows =
    [
        "..7777..",
        ".799997.",
        "79999997",
        "79999997",
        "79999997",
        "79999997",
        ".799997.",
        "..7777..",
    ];

    public static void Build(Scene scene)
    {
        var palette = new Material("GradientMap", "StressPalette");
        palette.SetTexture(ShaderProperties.GradientMap, PixelArt.GradientStrip("Stress", new Color(0.1f, 0.1f, 0.2f), new Color(0.9f, 0.4f, 0.2f), new Color(1f, 1f, 0.8f)));
        var dot = Sprite.Whole(PixelArt.FromGrid("Dot", DotRows), 32f);
        scene.Build(() =>
        {
            var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, -1f, -10f);
            camera.BackgroundColor = new Color(0.05f, 0.05f, 0.08f);
            // Each value is the next draw from scene.Random, so adding or reordering draws changes
            // what is placed afterwards.
            for (int i = 0; i < SpriteCount; i++)
            {
                var o = EngineDemo.AddSprite(scene, "Dot", dot, palette, new Vector3(scene.Random.Range(-2f, 2f), scene.Random.Range(-4.5f, 2.5f), 0f), 0);
                var spinner = o.AddComponent<Spinner>();
                spinner.DegreesPerSecond = scene.Random.Range(-180f, 180f);
                spinner.BobHeight = scene.Random.Range(0.1f, 1f);
                spinner.BobSpeed = scene.Random.Range(0.5f, 4f);
            }
            // With their 0.2 thickness, the four walls leave a space from -2.25 to 2.25 across and
            // from -5 to 3.5 in height.
            AddWall(scene, new Vector3(-2.35f, -1f, 0f), new Vector2(0.2f, 9f));
            AddWall(scene, new Vector3(2.35f, -1f, 0f), new Vector2(0.2f, 9f));
            AddWall(scene, new Vector3(0f, 3.6f, 0f), new Vector2(4.9f, 0.2f));
            AddWall(scene, new Vector3(0f, -5.1f, 0f), new Vector2(4.9f, 0.2f));
            var floor = scene.CreateObject("Floor Updraft");
            floor.Transform.Position = new Vector3(0f, -4.8f, 0f);
            var zone = floor.AddComponent<BoxCollider>();
            // Spans the floor from wall to wall, from -5 to -4.6 in height, so a ball meets the
            // trigger before it can settle.
            zone.Size = new Vector2(4.5f, 0.4f);
            zone.IsTrigger = true;
            var bouncer = floor.AddComponent<Bouncer>();
            // A range even about zero replaces Bouncer's leftward default, so the balls are not
            // herded against one wall.
            bouncer.MinVelocity = new Vector2(-2f, 6f);
            bouncer.MaxVelocity = new Vector2(2f, 10f);
            for (int i = 0; i < BodyCount; i++)
            {
                // Starts between -3 and 3 in height, above the trigger's top at -4.6, so a ball
                // falls in and gets its first throw from OnTriggerEnter.
                var o = EngineDemo.AddSprite(scene, "Ball", dot, palette, new Vector3(scene.Random.Range(-2f, 2f), scene.Random.Range(-3f, 3f), 0f), 1);
                o.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
                o.AddComponent<Rigidbody>().Velocity = new Vector2(scene.Random.Range(-2f, 2f), 0f);
                o.AddComponent<CircleCollider>().Radius = 0.18f;
            }
        });
    }

    /// <summary>
    /// Adds neither a renderer nor a Rigidbody, so a wall is an unseen collider.
    /// </summary>
    private static void AddWall(Scene scene, Vector3 position, Vector2 size)
    {
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>().Size = size;
    }
}
