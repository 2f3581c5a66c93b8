using System.Buffers;
using System.Text.Json;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Keeps the replay of the player's best landing on each level in the data folder's "replays"
/// folder, one file a level, written whole and atomically when a landing beats the one kept. A
/// broken file is moved aside and skipped with a warning; one that cannot be read is left alone
/// and never written over.
/// </summary>
public sealed class ReplayLibrary : Component
{
    public const string FolderName = "replays";

    public GameManager Game = null!;

    private readonly Dictionary<(bool Special, int World, int Level), JumpRecording?> best = new();
    private readonly HashSet<(bool Special, int World, int Level)> unreadable = new();

    // Each level's file, by its place in the worlds (a special level's regardless of the level it
    // was reached from), named with its writer opened at start: a first best landing on a level
    // then makes no names.
    private readonly Dictionary<(bool Special, int World, int Level), string> paths = new();

    // A better landing rewrites its level's file: serialised into one reused buffer and written
    // through the app's kept writer for that path, so the write itself allocates nothing new.
    // Room made up front for a replay of a minute or so; a longer one grows it once.
    private readonly ArrayBufferWriter<byte> buffer = new(64 * 1024);
    private readonly Utf8JsonWriter writer;

    public ReplayLibrary() => writer = new Utf8JsonWriter(buffer);

    // Records free to take a better landing (see Offer): made at start, one for each level and
    // one more, each with room for a jump of half a minute (about 33 KB each, 1.5 MB in all), two
    // with room for as long a jump as the recorder holds without growing (a minute), and then the
    // records beaten on their level. A longer best than any spare holds gets a record made to its size.
    private const int SpareFrames = 1800;
    private const int LongSpares = 2;
    private readonly List<JumpRecording> spares = new();

    protected override void Start()
    {
        Game.JumpRecorder!.JumpRecorded += Offer;
        var levels = Game.LevelManager;
        for (int world = 0; world < levels.Worlds.Count; world++)
        {
            for (int level = 0; level < levels.Worlds[world].LevelTemplates.Count; level++)
            {
                PathOf(false, world, level);
            }
        }
        for (int special = 0; special < levels.SpecialLevels.Count; special++)
        {
            PathOf(true, special, 0);
        }
        // Every level's kept best is read now, so a level's first jump reads no file.
        spares.Capacity = 2 * paths.Count + 2 + LongSpares;
        foreach (var key in paths.Keys)
        {
            Best(key.Special, key.World, key.Level);
            var spare = new JumpRecording();
            spare.Reserve(SpareFrames);
            spares.Add(spare);
        }
        spares.Add(new JumpRecording());
        spares[^1].Reserve(SpareFrames);
        for (int i = 0; i < LongSpares; i++)
        {
            spares.Add(new JumpRecording());
            spares[^1].Reserve(JumpRecorder.ReservedFrames);
        }
    }

    protected override void OnDestroy()
    {
        if (Game.JumpRecorder != null)
        {
            Game.JumpRecorder.JumpRecorded -= Offer;
        }
    }

    public static string FileName(bool special, int world, int level) =>
        special ? $"special-{world}.json" : $"world-{world}-level-{level}.json";

    /// <summary>The best landing kept for the level, or null when there is none (or its file is broken).</summary>
    public JumpRecording? Best(bool special, int world, int level)
    {
        var key = Key(special, world, level);
        if (!best.TryGetValue(key, out var recording))
        {
            string path = Scene.App.GetPath(PathOf(special, world, level));
            Scene.App.FinishWrite(path);
            recording = Load(path, Log, out var state);
            best[key] = recording;
            if (state == DataFileState.Unreadable)
            {
                unreadable.Add(key);
            }
        }
        return recording;
    }

    /// <summary>Reads one kept replay; null, with the reason logged, when it is missing, broken or unreadable.</summary>
    public static JumpRecording? Load(string path, Log log, out DataFileState state)
    {
        state = DataFile.Read(path, out var bytes, out string problem);
        if (state == DataFileState.Read)
        {
            try
            {
                return JumpRecording.Parse(bytes);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                problem = ex.Message;
                state = DataFileState.Broken;
            }
        }
        if (state == DataFileState.Broken)
        {
            string? aside = DataFile.MoveAside(path);
            log.Warning($"ReplayLibrary: {path} is broken ({problem}); skipped it{(aside != null ? $" and kept it as {aside}" : "")}.");
        }
        else if (state == DataFileState.Unreadable)
        {
            log.Warning($"ReplayLibrary: cannot read {path} ({problem}); skipped it and will not write over it.");
        }
        return null;
    }

    private void Offer(JumpRecording jump)
    {
        if (jump.Result is LandResultsType.Dead or LandResultsType.OnWater)
        {
            return;
        }
        var kept = Best(jump.SpecialLevel, jump.World, jump.Level);
        if (kept != null && kept.Score >= jump.Score)
        {
            return;
        }
        var key = Key(jump.SpecialLevel, jump.World, jump.Level);
        if (unreadable.Contains(key))
        {
            return;
        }
        // A ghost may still be flying the record this one beats, so it is kept whole until the
        // next better landing; every jump begins by showing the ghost its level's best again, so
        // by then nothing flies it and its lists can take a later record. A spare with room for
        // this one takes it, so no list grows.
        var record = TakeSpare(jump) ?? new JumpRecording();
        if (kept != null)
        {
            spares.Add(kept);
        }
        jump.CopyTo(record);
        best[key] = record;
        buffer.ResetWrittenCount();
        writer.Reset();
        record.WriteTo(writer);
        Scene.App.WriteSaved(PathOf(jump.SpecialLevel, jump.World, jump.Level), buffer.WrittenSpan);
    }

    /// <summary>The smallest spare whose lists hold <paramref name="jump"/> without growing, taken from the spares; null when none does.</summary>
    private JumpRecording? TakeSpare(JumpRecording jump)
    {
        int found = -1;
        for (int i = 0; i < spares.Count; i++)
        {
            var spare = spares[i];
            if (spare.Holds(jump) && (found < 0 || spare.FrameTimes.Capacity < spares[found].FrameTimes.Capacity))
            {
                found = i;
            }
        }
        if (found < 0)
        {
            return null;
        }
        var taken = spares[found];
        spares.RemoveAt(found);
        return taken;
    }

    /// <summary>
    /// A level's place in the worlds; a special level has one whichever level it was reached from
    /// (a jump on it records that level too), as it has one file.
    /// </summary>
    private static (bool Special, int World, int Level) Key(bool special, int world, int level) => (special, world, special ? 0 : level);

    /// <summary>The level's file, relative to the data folder, its writer kept by the app.</summary>
    private string PathOf(bool special, int world, int level)
    {
        var key = Key(special, world, level);
        if (!paths.TryGetValue(key, out var path))
        {
            paths[key] = path = Path.Combine(FolderName, FileName(special, world, level));
            Scene.App.OpenSaved(path);
        }
        return path;
    }
}
