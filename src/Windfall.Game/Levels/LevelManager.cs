using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Builds the current world and level into the scene, remembers where the player is and draws the
/// wind of each jump. It owns what it spawns (level, clouds, hazards, effects, modifier objects)
/// and destroys it itself.
/// </summary>
public sealed class LevelManager : Component
{
    public SceneObject? LevelObject;
    public Renderer WaterRenderer = null!;
    public SpriteRenderer BGFar = null!;
    public SpriteRenderer BGMid = null!;
    public SpriteRenderer Seabed = null!;
    public AutoScrollTexture BGFarAutoScroll = null!;
    public AutoScrollTexture BGMidAutoScroll = null!;
    public AutoScrollTexture SeabedAutoScroll = null!;
    public DynamicParticles Bubbles = null!;
    public Material[] PalettedMaterials = Array.Empty<Material>();
    public Template CloudTemplate = null!;

    /// <summary>The one diver: taken off a moving island when a level goes, handed to each new aeroplane.</summary>
    public SkyDiver SkyDiver = null!;

    public List<WorldInfo> Worlds = new();
    public List<WorldInfo> SpecialLevels = new();
    public float MaxFlagAnimSpeed = 2f;
    public float MinFlagAnimSpeed = 0.2f;

    /// <summary>Plays the loaded world's music loop, looked up by name in <see cref="MusicClips"/>.</summary>
    public AudioSource? Music;

    public Func<string, AudioClip?> MusicClips = _ => null;

    private readonly List<Cloud> cloudList = new();
    private readonly List<Danger> dangerList = new();
    private readonly List<SceneObject> vFXList = new();
    private readonly List<SceneObject> objectsList = new();

    // Levels come back all the time (every restart, every pass through a world), so each is built
    // once and switched off while another is shown: a level change then builds nothing. Islands
    // that move are put back where they were made and start again as new ones would.
    private readonly Dictionary<Template, SceneObject> keptLevels = new();
    private readonly List<Template> unbuiltLevels = new();

    // A level with moving islands loaded again while it shows (a new game on it) cannot be put
    // back as made under the diver's feet: its twin, built ahead, takes over instead, and the one
    // shown becomes the twin.
    private readonly Dictionary<Template, SceneObject> twinLevels = new();

    // Clouds and aeroplanes come and go with the worlds. One no longer wanted is switched off and
    // kept, and is shown again in place of a new one once it is off (a new one is built only
    // while every one of its kind is still on).
    private readonly List<Cloud> spareClouds = new();
    private readonly Dictionary<Template, List<Plane>> sparePlanes = new();
    private readonly Dictionary<Plane, Template> planeTemplates = new();

    // Hazards likewise, each with the state it was made in (what a replay keeps of a moving part).
    private readonly Dictionary<Template, List<Danger>> spareDangers = new();
    private readonly Dictionary<Danger, (Template Template, MoverState State)> madeDangers = new();

    // What level modifiers spawn (portals) and a world's effects, made when their world loads and
    // kept switched off between visits, as hazards are, so loading such a level builds nothing.
    private readonly Dictionary<Template, List<SceneObject>> spareSpawns = new();
    private readonly Dictionary<SceneObject, (Template Template, MoverState State)> madeSpawns = new();

    public Plane? Plane { get; private set; }

    public SceneObject? Flag { get; private set; }

    /// <summary>The wind of the next jump: a horizontal force, positive towards +x.</summary>
    public float WindForce { get; private set; }

    public Level? Level { get; private set; }

    public int CurrentWorldID { get; private set; }

    public int CurrentLevelID { get; private set; }

    public bool IsSpecialLevel { get; private set; }

    public int CurrentSpecialLevelID { get; private set; }

    public LevelInfo? CurrentLevelModifier { get; private set; }

    public IReadOnlyList<Cloud> Clouds => cloudList;

    public IReadOnlyList<Danger> Dangers => dangerList;

    public WorldInfo World => IsSpecialLevel ? SpecialLevels[CurrentSpecialLevelID] : Worlds[CurrentWorldID];

    public bool IsLastLevelInWorld =>
        !IsSpecialLevel && CurrentLevelID + 1 == Worlds[CurrentWorldID].LevelTemplates.Count;

    public bool IsLastLevel =>
        !IsSpecialLevel
        && CurrentWorldID + 1 == Worlds.Count
        && CurrentLevelID + 1 == Worlds[CurrentWorldID].LevelTemplates.Count;

    /// <summary>Raised when the next level leads out of the tutorial world (0) into world 1.</summary>
    public event Action? TutorialCompleted;

    /// <summary>The roots of everything that moves on its own in the level, in a fixed order: what a replay puts back.</summary>
    public void CollectMovingParts(List<SceneObject> roots)
    {
        roots.Clear();
        if (Plane != null)
        {
            roots.Add(Plane.SceneObject);
        }
        if (LevelObject != null)
        {
            roots.Add(LevelObject);
        }
        foreach (var danger in dangerList)
        {
            roots.Add(danger.SceneObject);
        }
        roots.AddRange(objectsList);
    }

    /// <summary>
    /// Loads the first level, then builds the others (and the twins of those that move) one a
    /// frame, switched off, while the title shows: levels are kept for the whole run anyway, and
    /// built ahead no level change in play builds one, while the start waits for none of them.
    /// One wanted sooner is built when loaded.
    /// </summary>
    public void Initialise()
    {
        LoadLevel(0, 0, forceReloadWorld: true);
        foreach (var world in Worlds)
        {
            unbuiltLevels.AddRange(world.LevelTemplates);
            BuildSpares(world);
        }
        foreach (var world in SpecialLevels)
        {
            unbuiltLevels.AddRange(world.LevelTemplates);
            BuildSpares(world);
        }
        BuildSpares(LevelObject!);
    }

    protected override void Update()
    {
        while (unbuiltLevels.Count > 0)
        {
            var template = unbuiltLevels[^1];
            unbuiltLevels.RemoveAt(unbuiltLevels.Count - 1);
            if (!keptLevels.TryGetValue(template, out var kept))
            {
                var level = BuildSwitchedOff(template);
                keptLevels[template] = level;
                if (!StandsStill(level))
                {
                    // Its twin comes in a later frame.
                    unbuiltLevels.Add(template);
                }
                return;
            }
            if (!twinLevels.ContainsKey(template) && !StandsStill(kept))
            {
                twinLevels[template] = BuildSwitchedOff(template);
                return;
            }
        }
    }

    public void LoadLevel(int world, int level, bool forceReloadWorld)
    {
        if (IsSpecialLevel)
        {
            IsSpecialLevel = false;
            CurrentSpecialLevelID = 0;
            forceReloadWorld = true;
        }
        world = Math.Min(world, Worlds.Count - 1);
        level = Math.Min(level, Worlds[world].LevelTemplates.Count - 1);
        if (world != CurrentWorldID || forceReloadWorld)
        {
            CurrentWorldID = world;
            InternalLoadWorld(Worlds[world]);
        }
        CurrentLevelID = level;
        InternalLoadLevel(Worlds[world].LevelTemplates[level]);
    }

    public void LoadSpecialLevel(int id)
    {
        IsSpecialLevel = true;
        CurrentSpecialLevelID = id;
        InternalLoadWorld(SpecialLevels[id]);
        InternalLoadLevel(SpecialLevels[id].LevelTemplates[0]);
    }

    public void LoadNextLevel()
    {
        if (IsSpecialLevel)
        {
            LoadLevel(CurrentWorldID, CurrentLevelID, forceReloadWorld: false);
        }
        else if (CurrentLevelID + 1 < Worlds[CurrentWorldID].LevelTemplates.Count)
        {
            LoadLevel(CurrentWorldID, CurrentLevelID + 1, forceReloadWorld: false);
        }
        else if (CurrentWorldID + 1 >= Worlds.Count)
        {
            RestartLevel();
        }
        else
        {
            if (CurrentWorldID == 0)
            {
                TutorialCompleted?.Invoke();
            }
            LoadLevel(CurrentWorldID + 1, 0, forceReloadWorld: false);
        }
    }

    public void LoadPreviousLevel()
    {
        if (CurrentLevelID > 0)
        {
            LoadLevel(CurrentWorldID, CurrentLevelID - 1, forceReloadWorld: false);
        }
        else if (CurrentWorldID == 0)
        {
            RestartLevel();
        }
        else
        {
            int previous = CurrentWorldID - 1;
            LoadLevel(previous, Worlds[previous].LevelTemplates.Count - 1, forceReloadWorld: false);
        }
    }

    private void InternalLoadWorld(WorldInfo world)
    {
        var visual = world.VisualConfig;
        foreach (var material in PalettedMaterials)
        {
            material.SetTexture(ShaderProperties.GradientMap, visual.GradientPalette);
        }
        if (WaterRenderer.Material != null)
        {
            WaterRenderer.Material.Color = visual.WaterColor;
        }
        Bubbles.SetColor(visual.VFXWaterSplashColor);

        while (cloudList.Count < visual.NumClouds)
        {
            cloudList.Add(TakeCloud());
        }
        while (cloudList.Count > visual.NumClouds)
        {
            Scene.DeactivateAtEndOfFrame(cloudList[^1].SceneObject);
            spareClouds.Add(cloudList[^1]);
            cloudList.RemoveAt(cloudList.Count - 1);
        }

        ReplaceDangers(world.Dangers);

        PutAway(vFXList);
        foreach (var template in world.VFXTemplates)
        {
            vFXList.Add(TakeSpawn(template));
        }

        BGFarAutoScroll.Speed = world.BGFarParallaxSpeed;
        BGFar.Sprite = world.BGFar;
        BGMidAutoScroll.Speed = world.BGMidParallaxSpeed;
        BGMid.Sprite = world.BGMid;
        SeabedAutoScroll.Speed = world.SeabedParallaxSpeed;
        Seabed.Sprite = world.Seabed;

        InstantiatePlane(world.PlaneTemplate);
        PlayMusic(world.Music);
    }

    /// <summary>A new world's loop starts from its top; the same loop plays on without a break.</summary>
    private void PlayMusic(string name)
    {
        if (Music == null || MusicClips(name) is not { } clip || clip == Music.Clip)
        {
            return;
        }
        Music.Clip = clip;
        Music.Play();
    }

    private SceneObject BuildSwitchedOff(Template levelTemplate)
    {
        var level = Scene.Instantiate(levelTemplate);
        level.SetActive(false);
        BuildSpares(level);
        return level;
    }

    private void InternalLoadLevel(Template levelTemplate)
    {
        SkyDiver.Transform.SetParent(null, worldPositionStays: true);
        keptLevels.TryGetValue(levelTemplate, out var kept);
        if (kept != null && kept == LevelObject && !StandsStill(kept))
        {
            if (twinLevels.TryGetValue(levelTemplate, out var twin) && !twin.ActiveSelf)
            {
                twinLevels[levelTemplate] = kept;
                keptLevels[levelTemplate] = twin;
                kept = twin;
            }
            else
            {
                // No twin switched off yet: one is built afresh.
                keptLevels.Remove(levelTemplate);
                kept = null;
            }
        }
        if (LevelObject != null && LevelObject != kept)
        {
            if (keptLevels.ContainsValue(LevelObject) || twinLevels.ContainsValue(LevelObject))
            {
                // Switched off where a destroy would take it apart, so physics sees what it would.
                Scene.DeactivateAtEndOfFrame(LevelObject);
            }
            else
            {
                Scene.Destroy(LevelObject);
            }
        }
        if (kept != null)
        {
            foreach (var island in kept.GetComponent<Level>()!.IslandColliders)
            {
                island.GetComponent<LeftRightMovement>()?.Rewind();
            }
            kept.SetActive(true);
            LevelObject = kept;
        }
        else
        {
            LevelObject = Scene.Instantiate(levelTemplate);
            keptLevels[levelTemplate] = LevelObject;
            BuildSpares(LevelObject);
        }
        Level = LevelObject.GetComponent<Level>()!;
        Flag = Level.Flag;

        if (Level.Overrides.OverrideDangers)
        {
            ReplaceDangers(Level.Overrides.Dangers);
        }
        if (Level.Overrides is { OverridePlane: true, PlaneTemplate: { } levelPlane })
        {
            InstantiatePlane(levelPlane);
        }
        foreach (var danger in dangerList)
        {
            danger.OnLevelChange(Level.IslandColliders);
        }

        PutAway(objectsList);

        CurrentLevelModifier = null;
        var modifiers = World.Modifiers;
        if (CurrentLevelID < modifiers.Count && modifiers[CurrentLevelID] is { } modifier)
        {
            CurrentLevelModifier = modifier;
            foreach (var template in modifier.SpawnObjects)
            {
                objectsList.Add(TakeSpawn(template));
            }
            if (modifier.Overrides is { OverridePlane: true, PlaneTemplate: { } modifierPlane })
            {
                InstantiatePlane(modifierPlane);
            }
            if (modifier.Overrides.OverrideDangers)
            {
                ReplaceDangers(modifier.Overrides.Dangers);
            }
        }

        BGMidAutoScroll.Offset = Random.Range(0f, 1f);
        SeabedAutoScroll.Offset = Random.Range(0f, 1f);

        RestartLevel();
    }

    private static bool StandsStill(SceneObject level)
    {
        foreach (var island in level.GetComponent<Level>()!.IslandColliders)
        {
            if (island.GetComponent<Rigidbody>() != null)
            {
                return false;
            }
        }
        return true;
    }

    private void ReplaceDangers(List<Template> templates)
    {
        foreach (var danger in dangerList)
        {
            danger.OnPutAway();
            Scene.DeactivateAtEndOfFrame(danger.SceneObject);
            SparesOf(madeDangers[danger].Template).Add(danger);
        }
        dangerList.Clear();
        foreach (var template in templates)
        {
            var danger = TakeDanger(template);
            danger.OnSpawn();
            dangerList.Add(danger);
        }
    }

    /// <summary>A hazard of this template switched off and kept, put back as it was made; else a new one.</summary>
    private Danger TakeDanger(Template template)
    {
        var spare = TakeSwitchedOff(SparesOf(template));
        if (spare != null)
        {
            Scene.StartAgain(spare.SceneObject);
            madeDangers[spare].State.Restore(spare.SceneObject);
            return spare;
        }
        return MakeDanger(template);
    }

    private Danger MakeDanger(Template template)
    {
        var danger = Scene.Instantiate(template).GetComponent<Danger>()!;
        Scene.Physics.BuildShapes(danger.SceneObject);
        var state = new MoverState();
        state.Capture(danger.SceneObject);
        madeDangers[danger] = (template, state);
        return danger;
    }

    /// <summary>A spawned object of this template switched off and kept, put back as it was made and shown; else a new one.</summary>
    private SceneObject TakeSpawn(Template template)
    {
        var spares = SpawnSparesOf(template);
        for (int i = 0; i < spares.Count; i++)
        {
            var spare = spares[i];
            if (!spare.ActiveSelf)
            {
                spares.RemoveAt(i);
                madeSpawns[spare].State.Restore(spare);
                Scene.StartAgain(spare);
                spare.SetActive(true);
                return spare;
            }
        }
        return MakeSpawn(template);
    }

    /// <summary>Switches the objects off at the end of the frame and keeps them for their templates.</summary>
    private void PutAway(List<SceneObject> spawned)
    {
        foreach (var o in spawned)
        {
            Scene.DeactivateAtEndOfFrame(o);
            SpawnSparesOf(madeSpawns[o].Template).Add(o);
        }
        spawned.Clear();
    }

    private SceneObject MakeSpawn(Template template)
    {
        var spawned = Scene.Instantiate(template);
        Scene.Physics.BuildShapes(spawned);
        var state = new MoverState();
        state.Capture(spawned);
        madeSpawns[spawned] = (template, state);
        return spawned;
    }

    /// <summary>Two of each: those of a level loaded again stay on until the frame ends.</summary>
    private void BuildSpawnSpares(List<Template> templates)
    {
        foreach (var template in templates)
        {
            var spares = SpawnSparesOf(template);
            int made = 0;
            foreach (var (_, kept) in madeSpawns)
            {
                made += kept.Template == template ? 1 : 0;
            }
            for (; made < 2; made++)
            {
                var spawned = MakeSpawn(template);
                spawned.SetActive(false);
                spares.Add(spawned);
            }
        }
    }

    private List<SceneObject> SpawnSparesOf(Template template)
    {
        if (!spareSpawns.TryGetValue(template, out var spares))
        {
            spareSpawns[template] = spares = new List<SceneObject>(2);
        }
        return spares;
    }

    private List<Danger> SparesOf(Template template)
    {
        if (!spareDangers.TryGetValue(template, out var spares))
        {
            spareDangers[template] = spares = new List<Danger>();
        }
        return spares;
    }

    private List<Plane> SparePlanesOf(Template template)
    {
        if (!sparePlanes.TryGetValue(template, out var spares))
        {
            sparePlanes[template] = spares = new List<Plane>();
        }
        return spares;
    }

    /// <summary>
    /// Builds, switched off, the hazards, aeroplanes and clouds a world may want beyond those
    /// made: as many of each hazard as two of its lists hold at once (one going while the next
    /// comes in), two of each aeroplane, and the most clouds any world shows.
    /// </summary>
    private void BuildSpares(WorldInfo world)
    {
        BuildDangerSpares(world.Dangers);
        BuildSpawnSpares(world.VFXTemplates);
        vFXList.EnsureCapacity(world.VFXTemplates.Count);
        BuildPlaneSpares(world.PlaneTemplate);
        foreach (var modifier in world.Modifiers)
        {
            if (modifier == null)
            {
                continue;
            }
            if (modifier.Overrides.OverrideDangers)
            {
                BuildDangerSpares(modifier.Overrides.Dangers);
            }
            BuildSpawnSpares(modifier.SpawnObjects);
            objectsList.EnsureCapacity(modifier.SpawnObjects.Count);
            if (modifier.Overrides is { OverridePlane: true, PlaneTemplate: { } plane })
            {
                BuildPlaneSpares(plane);
            }
        }
        while (cloudList.Count + spareClouds.Count < world.VisualConfig.NumClouds)
        {
            var cloud = Scene.Instantiate(CloudTemplate).GetComponent<Cloud>()!;
            cloud.SceneObject.SetActive(false);
            spareClouds.Add(cloud);
        }
        // Either list may come to hold every cloud made; neither grows when it does.
        cloudList.EnsureCapacity(cloudList.Count + spareClouds.Count);
        spareClouds.EnsureCapacity(cloudList.Count + spareClouds.Count);
    }

    /// <summary>Likewise for what a level's own overrides want, and the electric emitters its islands take.</summary>
    private void BuildSpares(SceneObject levelObject)
    {
        var level = levelObject.GetComponent<Level>()!;
        foreach (var island in level.IslandColliders)
        {
            // The diver hangs under the island it lands on.
            island.Transform.ReserveChildren(1);
        }
        if (level.Overrides.OverrideDangers)
        {
            BuildDangerSpares(level.Overrides.Dangers);
        }
        if (level.Overrides is { OverridePlane: true, PlaneTemplate: { } plane })
        {
            BuildPlaneSpares(plane);
        }
        foreach (var (danger, _) in madeDangers)
        {
            if (danger is Tesla tesla)
            {
                tesla.BuildSpares(level.IslandColliders);
            }
        }
    }

    private void BuildDangerSpares(List<Template> templates)
    {
        dangerList.EnsureCapacity(templates.Count);
        foreach (var template in templates)
        {
            int wanted = 0;
            foreach (var other in templates)
            {
                wanted += other == template ? 2 : 0;
            }
            var spares = SparesOf(template);
            int made = 0;
            foreach (var (_, kept) in madeDangers)
            {
                made += kept.Template == template ? 1 : 0;
            }
            for (; made < wanted; made++)
            {
                var danger = MakeDanger(template);
                danger.SceneObject.SetActive(false);
                spares.Add(danger);
            }
        }
    }

    private void BuildPlaneSpares(Template template)
    {
        var spares = SparePlanesOf(template);
        int made = 0;
        foreach (var (_, kept) in planeTemplates)
        {
            made += kept == template ? 1 : 0;
        }
        for (; made < 2; made++)
        {
            var plane = MakePlane(template);
            plane.SceneObject.SetActive(false);
            spares.Add(plane);
        }
    }

    private Cloud TakeCloud()
    {
        var cloud = TakeSwitchedOff(spareClouds);
        if (cloud == null)
        {
            return Scene.Instantiate(CloudTemplate).GetComponent<Cloud>()!;
        }
        cloud.Rewind();
        cloud.SceneObject.SetActive(true);
        return cloud;
    }

    private Plane TakePlane(Template template)
    {
        if (sparePlanes.TryGetValue(template, out var spares) && TakeSwitchedOff(spares) is { } spare)
        {
            spare.Rewind();
            spare.SceneObject.SetActive(true);
            return spare;
        }
        return MakePlane(template);
    }

    private Plane MakePlane(Template template)
    {
        var plane = Scene.Instantiate(template).GetComponent<Plane>()!;
        planeTemplates[plane] = template;
        return plane;
    }

    /// <summary>
    /// Takes the first spare out of the list that is switched off: a spare put away this frame is
    /// still on until the frame ends, and must not be shown twice.
    /// </summary>
    private static T? TakeSwitchedOff<T>(List<T> spares) where T : Component
    {
        for (int i = 0; i < spares.Count; i++)
        {
            var spare = spares[i];
            if (!spare.SceneObject.ActiveSelf)
            {
                spares.RemoveAt(i);
                return spare;
            }
        }
        return null;
    }

    private void InstantiatePlane(Template planeTemplate)
    {
        var previous = Plane;
        var previousPosition = previous?.Transform.Position ?? default;
        float previousDir = previous?.Dir ?? 1f;
        if (previous != null)
        {
            Scene.DeactivateAtEndOfFrame(previous.SceneObject);
            SparePlanesOf(planeTemplates[previous]).Add(previous);
        }
        Plane = TakePlane(planeTemplate);
        Plane.Diver = SkyDiver;
        Plane.Init();
        if (previous != null && Plane.InheritPreviousPlanePosition)
        {
            Plane.SpawnPos = previousPosition;
            Plane.Transform.Position = previousPosition;
            Plane.Dir = previousDir;
        }
    }

    /// <summary>
    /// Draws a new wind for the next jump (from <paramref name="windRandom"/> when given, so a
    /// daily challenge's wind is fixed) and tells the flag, the hazards and the clouds.
    /// </summary>
    public void RestartLevel(EngineRandom? windRandom = null)
    {
        float max, min;
        int steps;
        var level = Level!.Overrides;
        if (level.OverrideWind)
        {
            max = level.WindForceMax;
            min = level.WindForceMin;
            steps = level.WindSteps;
        }
        else
        {
            max = World.WindForceMax;
            min = -World.WindForceMax;
            steps = World.WindSteps;
        }
        if (CurrentLevelModifier?.Overrides is { OverrideWind: true } modifier)
        {
            max = modifier.WindForceMax;
            min = modifier.WindForceMin;
            steps = modifier.WindSteps;
        }
        ApplyWind(DrawWind(min, max, steps, World.AllowNoWind, windRandom ?? Random));
    }

    /// <summary>Sets the next jump's wind and tells the flag, the hazards and the clouds.</summary>
    public void ApplyWind(float wind)
    {
        WindForce = wind;
        float t = Math.Min(MathF.Abs(WindForce / 700f), 1f);
        float speed = MinFlagAnimSpeed + (MaxFlagAnimSpeed - MinFlagAnimSpeed) * t;
        if (Flag != null)
        {
            var animator = Flag.GetComponent<Animator>();
            animator?.SetFloat("SpeedMultiplier", speed);
            animator?.SetFloat("Wind", MathF.Abs(WindForce));
            var sprite = Flag.GetComponent<SpriteRenderer>();
            if (sprite != null)
            {
                sprite.FlipX = WindForce > 0f;
            }
        }

        foreach (var danger in dangerList)
        {
            danger.OnRestartLevel();
        }
        foreach (var cloud in cloudList)
        {
            cloud.Restart(WindForce);
        }
    }

    /// <summary>
    /// One rung of the wind ladder: 2 × steps + 1 evenly spaced values from min to max, in single
    /// precision and in this order of operations. Without calm allowed, a near-calm draw moves one
    /// rung up, once.
    /// </summary>
    public static float DrawWind(float min, float max, int steps, bool allowNoWind, EngineRandom random)
    {
        int n = 2 * steps;
        int c = random.Range(0, n + 1);
        float wind = min + (max - min) * c / n;
        if (!allowNoWind && MathF.Abs(wind) < 0.5f)
        {
            wind = min + (max - min) * (c + 1) / n;
        }
        return wind;
    }
}
