namespace Curbside.Levels;

/// <summary>The two modes' levels, each a full run of fifteen, as read from the `levels` folder.</summary>
public sealed class LevelFiles
{
    private readonly LevelFile[][] byMode;
    private readonly string[][] paths;

    private LevelFiles(LevelFile[][] byMode, string[][] paths)
    {
        this.byMode = byMode;
        this.paths = paths;
    }

    /// <summary>The level of mode index <paramref name="mode"/> (0 Career, 1 Challenge) and index <paramref name="index"/> (0–14).</summary>
    public LevelFile this[int mode, int index] => byMode[mode][index];

    /// <summary>The file a level was read from.</summary>
    public string PathOf(int mode, int index) => paths[mode][index];

    /// <summary>The fifteen levels of mode index <paramref name="mode"/>, by level index.</summary>
    public IReadOnlyList<LevelFile> Mode(int mode) => byMode[mode];

    /// <summary>Every level, Career first, each mode by number.</summary>
    public IEnumerable<LevelFile> All => byMode[0].Concat(byMode[1]);

    /// <summary>
    /// Makes the set from files already checked one by one; refuses, in one line, a set where a
    /// (mode, number) is missing or given by two files.
    /// </summary>
    public static LevelFiles From(IReadOnlyList<(string Path, LevelFile File)> files, string where)
    {
        var modes = LevelCatalog.Modes.Length;
        var found = new List<string>[modes, LevelCatalog.LevelsPerMode];
        var levels = new LevelFile[modes][];
        var from = new string[modes][];
        for (var m = 0; m < modes; m++)
        {
            levels[m] = new LevelFile[LevelCatalog.LevelsPerMode];
            from[m] = new string[LevelCatalog.LevelsPerMode];
            for (var n = 0; n < LevelCatalog.LevelsPerMode; n++) found[m, n] = [];
        }
        foreach (var (path, file) in files)
        {
            var m = Array.IndexOf(LevelCatalog.Modes, file.Mode);
            found[m, file.Number - 1].Add(Path.GetFileName(path));
            levels[m][file.Number - 1] = file;
            from[m][file.Number - 1] = path;
        }
        var faults = new List<string>();
        for (var m = 0; m < modes; m++)
        for (var n = 0; n < LevelCatalog.LevelsPerMode; n++)
        {
            var list = found[m, n];
            if (list.Count == 0) faults.Add($"{LevelCatalog.Modes[m]} {n + 1} is missing");
            else if (list.Count > 1) faults.Add($"{LevelCatalog.Modes[m]} {n + 1} is given twice ({string.Join(", ", list)})");
        }
        if (faults.Count > 0) throw new LevelFileException($"{where}: level set refused: {string.Join("; ", faults)}");
        return new LevelFiles(levels, from);
    }
}
