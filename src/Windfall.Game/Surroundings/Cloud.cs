using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// A background cloud pushed sideways by the jump's wind with a little random spread, so the sky
/// shows the wind's direction and strength. Leaving at one side, it comes back at the other with
/// a new picture and height, keeping its speed.
/// </summary>
public sealed class Cloud : Component
{
    public float SpawnZ = 1f;
    public float SpawnRangeX = 2.5f;
    public float SpawnRangeYMax = 4.5f;
    public float SpawnRangeYMin = -2.5f;
    public float ForceRandomVariance = 0.1f;
    public ConstantForce ConstantForce = null!;
    public SpriteRenderer Renderer = null!;
    public List<Sprite> Textures = new();

    private float windForce;

    /// <summary>The force currently applied.</summary>
    public float WindForce => windForce;

    protected override void Start()
    {
        PickPicture();
        Transform.Position = new Vector3(Random.Range(-SpawnRangeX, SpawnRangeX), RandomHeight(), SpawnZ);
    }

    protected override void Update()
    {
        float x = Transform.Position.X;
        if (x > SpawnRangeX || x < -SpawnRangeX)
        {
            Respawn();
        }
    }

    /// <summary>Back in at the other side, with a new picture and height.</summary>
    public void Respawn()
    {
        PickPicture();
        float x = Transform.Position.X > 0f ? -SpawnRangeX : SpawnRangeX;
        Transform.Position = new Vector3(x, RandomHeight(), SpawnZ);
    }

    /// <summary>
    /// Makes a cloud kept switched off begin again as a new one when it is next switched on: at
    /// rest, with its picture and place drawn at the start of that frame.
    /// </summary>
    public void Rewind()
    {
        ConstantForce.Force = Vector2.Zero;
        windForce = 0f;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector2.Zero;
        }
        Scene.StartAgain(this);
    }

    public void Restart(float Wind)
    {
        float r = Random.Range(-ForceRandomVariance, ForceRandomVariance);
        windForce = Wind + r * Wind;
        ConstantForce.Force = new Vector2(windForce, 0f);
    }

    /// <summary>Any picture but the last, which the cloud list keeps for other uses.</summary>
    private void PickPicture() => Renderer.Sprite = Textures[Random.Range(0, Textures.Count - 1)];

    private float RandomHeight() => Random.Range(SpawnRangeYMin, SpawnRangeYMax);
}
