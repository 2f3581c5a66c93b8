using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Builds the current world and level into the scene and draws each jump's wind.</summary>
public sealed class LevelManager : Component
{
    public Plane? Plane { get; private set; }
    public SceneObject? Flag { get; private set; }
    public float WindForce { get; private set; }
    public Level? Level { get; private set; }
    public int CurrentWorldID { get; private set; }
    public int CurrentLevelID { get; private set; }
    public bool IsSpecialLevel { get; private set; }
    public int CurrentSpecialLevelID { get; private set; }
    public LevelInfo? CurrentLevelModifier { get; private set; }

    public WorldInfo World => throw new NotImplementedException();

    public bool IsLastLevelInWorld => throw new NotImplementedException();

    public bool IsLastLevel => throw new NotImplementedException();

    public void Initialise(GameManager gameManager) => throw new NotImplementedException();

    public void LoadLevel(int world, int level, bool forceReloadWorld) => throw new NotImplementedException();

    public void LoadSpecialLevel(int id) => throw new NotImplementedException();

    public void LoadNextLevel() => throw new NotImplementedException();

    public void LoadPreviousLevel() => throw new NotImplementedException();

    public void RestartLevel() => throw new NotImplementedException();
}
