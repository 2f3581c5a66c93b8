using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>The aeroplane flying back and forth with the diver's spawn point under it.</summary>
public sealed class Plane : Component
{
    public bool InheritPreviousPlanePosition = true;
    public Vector3 SpawnPos;
    public float Dir = 1f;
    public SceneObject? SkyDiverSpawnPos;
    public SceneObject? PosMarker;
    public SkyDiver? Diver;

    public void Init() => throw new NotImplementedException();

    public void ShowMarker() => throw new NotImplementedException();

    public void HideMarker() => throw new NotImplementedException();
}
