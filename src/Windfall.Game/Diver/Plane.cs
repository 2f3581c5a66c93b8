using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The aeroplane: flies at a steady speed with a sine bob, turning at two x limits, and carries
/// the diver's spawn point. It keeps its heading while the diver is leaving it.
/// </summary>
public sealed class Plane : Component, IReplayState
{
    public bool InheritPreviousPlanePosition = true;
    public Vector3 SpawnPos;
    public float PlaneSpeed = 1f;
    public float SineAmplitude = 0.5f;
    public float SineOmega = 1f;
    public float PosXLimit = 2f;
    public SceneObject SkyDiverSpawnPos = null!;
    public SceneObject? PosMarker;
    public SkyDiver? Diver;
    public float Dir = 1f;

    private float startYPos;
    private Vector3 madeSpawnPos;
    private float madeDir;
    private Vector3 madeScale;

    protected override void Awake()
    {
        madeSpawnPos = SpawnPos;
        madeDir = Dir;
        madeScale = Transform.LocalScale;
    }

    /// <summary>Back to the heading, spawn point and facing it was made with, to fly again as a new one.</summary>
    public void Rewind()
    {
        SpawnPos = madeSpawnPos;
        Dir = madeDir;
        Transform.LocalScale = madeScale;
    }

    public void Init()
    {
        Transform.Position = SpawnPos;
        startYPos = SpawnPos.Y;
        HideMarker();
    }

    public void ShowMarker()
    {
        if (PosMarker != null)
        {
            PosMarker.SetActive(true);
            PosMarker.Transform.Position = SkyDiverSpawnPos.Transform.Position;
        }
    }

    public void HideMarker() => PosMarker?.SetActive(false);

    protected override void FixedUpdate()
    {
        var position = Transform.Position;
        float x = position.X + Dir * PlaneSpeed * Time.FixedDeltaTime;
        float y = startYPos + SineAmplitude * MathF.Sin(Time.GamePhase(SineOmega));
        Transform.Position = new Vector3(x, y, position.Z);

        bool exiting = Diver != null && Diver.Exiting;
        if (x > PosXLimit && !exiting)
        {
            Dir = -1f;
        }
        else if (x < -PosXLimit && !exiting)
        {
            Dir = 1f;
        }
        Transform.LocalScale = Dir > 0f ? Vector3.One : new Vector3(-1f, 1f, 1f);
    }

    public void SaveReplayState(MoverState state)
    {
        state.Write(Dir);
        state.Write(startYPos);
    }

    public void LoadReplayState(MoverState state)
    {
        Dir = state.ReadFloat();
        startYPos = state.ReadFloat();
    }
}
