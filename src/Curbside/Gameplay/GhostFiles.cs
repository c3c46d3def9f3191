using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Platform;

namespace Curbside.Gameplay;

/// <summary>
/// Where each level's best run is kept: a small file of its own beside the save file
/// ("ghost-career-01.bin" … "ghost-challenge-15.bin"), or, while the save store keeps to memory
/// (a level played from a file), in memory for the length of the run, so nothing reaches the disk.
/// A file that is not a whole recording of its level is renamed to
/// <c>&lt;name&gt;.corrupt-&lt;local time&gt;</c>, as a damaged save is, and the level has no ghost.
/// Faults of the disk cost only the ghost: the game goes on without one.
/// </summary>
public static class GhostFiles
{
    // This run's recordings while the store keeps to memory.
    private sealed class Memory : Dictionary<string, byte[]>;

    /// <summary>The file name of the best run of <paramref name="level"/> (0–14) in <paramref name="mode"/> (0 Career, 1 Challenges).</summary>
    public static string FileName(int mode, int level) =>
        "ghost-" + (mode == (int)LevelCoins.LevelType.Challenges ? "challenge" : "career") + "-" +
        (level + 1).ToString("D2", CultureInfo.InvariantCulture) + ".bin";

    private static string? Folder => Runtime.Current.Store.Folder;

    /// <summary>The kept best run of the level, or null when there is none or it was damaged (and is now set aside).</summary>
    public static GhostRecording? Load(int mode, int level)
    {
        var name = FileName(mode, level);
        if (Folder is not { } folder)
            return Runtime.Current.Local<Memory>().TryGetValue(name, out var kept) ? GhostRecording.Decode(kept, mode, level) : null;

        var path = Path.Combine(folder, name);
        byte[] data;
        try
        {
            if (!File.Exists(path)) return null;
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (GhostRecording.Decode(data, mode, level) is { } recording) return recording;
        SetAside(path);
        return null;
    }

    /// <summary>Keeps <paramref name="recording"/> as its level's best run, replacing any before it whole (written beside, then moved over).</summary>
    public static void Save(GhostRecording recording)
    {
        var name = FileName(recording.Mode, recording.Level);
        var data = recording.Encode();
        if (Folder is not { } folder)
        {
            Runtime.Current.Local<Memory>()[name] = data;
            return;
        }
        var path = Path.Combine(folder, name);
        var part = path + ".part";
        try
        {
            File.WriteAllBytes(part, data);
            File.Move(part, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(part);
        }
    }

    /// <summary>Deletes every level's best run (the first-run reset); files set aside as damaged stay.</summary>
    public static void DeleteAll()
    {
        Runtime.Current.Local<Memory>().Clear();
        if (Folder is not { } folder) return;
        for (var mode = 0; mode < 2; mode++)
            for (var level = 0; level < LevelCoins.LevelCount; level++)
                TryDelete(Path.Combine(folder, FileName(mode, level)));
    }

    private static void SetAside(string path)
    {
        var stamp = Application.LocalNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(target); n++) target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It stays where it is and is refused again next time; the level plays without a ghost either way.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the ghost is the only thing this costs.
        }
    }
}
