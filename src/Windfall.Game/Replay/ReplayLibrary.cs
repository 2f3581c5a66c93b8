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
    private readonly Dictionary<(bool Special, int World, int Level), string> paths = new();

    // A better landing rewrites its level's file: serialised into one reused buffer and written
    // through the app's kept writer for that path, so the write itself allocates nothing new.
    // Room made up front for a replay of a minute or so; a longer one grows it once.
    private readonly ArrayBufferWriter<byte> buffer = new(64 * 1024);
    private readonly Utf8JsonWriter writer;

    public ReplayLibrary() => writer = new Utf8JsonWriter(buffer);

    private JumpRecording? spare;

    protected override void Start() => Game.JumpRecorder!.JumpRecorded += Offer;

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
        var key = (special, world, level);
        if (!best.TryGetValue(key, out var recording))
        {
            string path = Path.Combine(Scene.App.DataFolder, FolderName, FileName(special, world, level));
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
        if (unreadable.Contains((jump.SpecialLevel, jump.World, jump.Level)))
        {
            return;
        }
        // A ghost may still be flying the record this one beats, so it is kept whole until the
        // next better landing; every jump begins by showing the ghost its level's best again, so
        // by then nothing flies it and its lists take the next record.
        var record = spare ?? new JumpRecording();
        spare = kept;
        jump.CopyTo(record);
        var key = (jump.SpecialLevel, jump.World, jump.Level);
        best[key] = record;
        if (!paths.TryGetValue(key, out var path))
        {
            paths[key] = path = Path.Combine(FolderName, FileName(jump.SpecialLevel, jump.World, jump.Level));
        }
        buffer.ResetWrittenCount();
        writer.Reset();
        record.WriteTo(writer);
        Scene.App.WriteSaved(path, buffer.WrittenSpan);
    }
}
