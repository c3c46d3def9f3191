using System.Text.Json;
using System.Text.RegularExpressions;

namespace Curbside.Levels;

/// <summary>A level file or level set that cannot be used; the message is one line naming the file, the field and what was expected.</summary>
public sealed class LevelFileException(string message) : Exception(message);

/// <summary>
/// Reads level files: one JSON file per level, checked field by field, and the whole `levels`
/// folder as the two modes' sets of fifteen. Everything wrong with a file is reported as the
/// first fault found, in one line a level maker can act on without opening a debugger.
/// </summary>
public static partial class LevelLoader
{
    /// <summary>The folder name the game looks for beside its binary.</summary>
    public const string FolderName = "levels";

    /// <summary>
    /// The environment variable naming a levels folder to use in place of the one beside the
    /// program: a level maker trying a whole set, or a test's copy with a broken file.
    /// </summary>
    public const string FolderVariable = "CURBSIDE_LEVELS_FOLDER";

    /// <summary>The folder the game reads its levels from: <see cref="FolderVariable"/> when set, else `levels` beside the running program.</summary>
    public static string DefaultFolder =>
        Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 } folder ? folder : Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>
    /// The game's two sets of fifteen from <see cref="DefaultFolder"/>, read and checked once a
    /// process (the files do not change while the game runs). A folder that cannot be used throws
    /// <see cref="LevelFileException"/> here, every time it is asked for: the host refuses it at
    /// launch, and nothing plays on in its place.
    /// </summary>
    public static LevelFiles Shipped => ShippedSet.Value;

    private static readonly Lazy<LevelFiles> ShippedSet = new(() => LoadSet(DefaultFolder));

    /// <summary>Reads and checks the level file at <paramref name="path"/>.</summary>
    public static LevelFile Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException($"{path}: cannot be read ({e.Message})");
        }
        return Parse(text, path);
    }

    /// <summary>Reads and checks level JSON <paramref name="json"/>; <paramref name="name"/> names it in messages.</summary>
    public static LevelFile Parse(string json, string name)
    {
        LevelFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, LevelJson.Default.LevelFile);
        }
        catch (JsonException e)
        {
            throw new LevelFileException($"{name}: {Describe(e)}");
        }
        if (file == null) throw new LevelFileException($"{name}: (file): expected a level object, found null");
        // The generated reader sets a list the file leaves out (or gives as null) to null, not to its
        // initial empty list; the optional lists mean "none" then.
        file = file with { Layout = file.Layout ?? [], Sensors = file.Sensors ?? [], Props = file.Props ?? [] };
        var fault = LevelValidation.FirstFault(file);
        if (fault != null) throw new LevelFileException($"{name}: {fault}");
        return file;
    }

    /// <summary>
    /// Reads every `.json` file in <paramref name="folder"/> and checks that they make the two modes
    /// whole: each (mode, number) exactly once. Returns them by mode, then number.
    /// </summary>
    public static LevelFiles LoadSet(string folder)
    {
        if (!Directory.Exists(folder)) throw new LevelFileException($"{folder}: no such level folder");
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var loaded = new List<(string Path, LevelFile File)>();
        foreach (var f in files) loaded.Add((f, Load(f)));
        return LevelFiles.From(loaded, folder);
    }

    // System.Text.Json says what went wrong in its own words; a level maker wants the field's path
    // in the file and what belongs there.
    private static string Describe(JsonException e)
    {
        var path = FieldPath(e.Path);
        var m = e.Message;
        if (m.Contains("could not be mapped", StringComparison.Ordinal) && Quoted().Match(m) is { Success: true } unknown)
        {
            var field = path.Length == 0 || path == "(file)" ? unknown.Groups[1].Value : path + "." + unknown.Groups[1].Value;
            return $"{field}: unknown field (expected one of the documented fields; names are camelCase)";
        }
        if (m.Contains("missing required properties", StringComparison.Ordinal))
        {
            var names = Quoted().Matches(m).Skip(1).Select(x => x.Groups[1].Value);
            var field = string.Join(", ", names.Select(n => path is "" or "(file)" ? n : path + "." + n));
            return $"{field}: missing (expected this required field)";
        }
        if (m.Contains("could not be converted to", StringComparison.Ordinal) && Converted().Match(m) is { Success: true } type)
            return $"{path}: expected {ExpectedAt(path) ?? Expected(type.Groups[1].Value)}";
        var line = e.LineNumber is { } l ? $" at line {l + 1}" : "";
        return $"{path}: expected well-formed JSON{line}";
    }

    private static string FieldPath(string? jsonPath)
    {
        if (string.IsNullOrEmpty(jsonPath) || jsonPath == "$") return "(file)";
        return jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');
    }

    // The reader names the type it was filling, which for a field of a record is the record, so
    // what a field holds is looked up by its name first.
    private static string? ExpectedAt(string path)
    {
        var name = path[(path.LastIndexOf('.') + 1)..];
        var bracket = name.IndexOf('[');
        var indexed = bracket >= 0;
        if (indexed) name = name[..bracket];
        return name switch
        {
            "mode" or "setting" or "gear" or "kind" => "text in quotes",
            "number" or "variant" or "count" => "a whole number",
            "yaw" or "length" or "height" => "a number",
            "ground" or "position" or "size" or "to" => indexed ? "a number" : "a pair of numbers in brackets",
            "points" => indexed ? "an [x, z] pair of numbers" : "a list of [x, z] points",
            "dashed" or "yellow" => "true or false",
            "layout" or "props" or "sensors" or "path" => indexed ? "an object" : "a list of objects",
            "start" or "finish" => "an object",
            _ => null,
        };
    }

    private static string Expected(string type) => type switch
    {
        "System.Single" or "System.Nullable`1[System.Single]" => "a number",
        "System.Int32" or "System.Nullable`1[System.Int32]" => "a whole number",
        "System.String" => "text in quotes",
        "System.Boolean" or "System.Nullable`1[System.Boolean]" => "true or false",
        "System.Single[]" => "a list of numbers",
        "System.Single[][]" => "a list of [x, z] points",
        _ when type.EndsWith("[]", StringComparison.Ordinal) => "a list of objects",
        _ => "an object",
    };

    [GeneratedRegex("'([^']+)'")]
    private static partial Regex Quoted();

    [GeneratedRegex(@"converted to (\S+?)\. Path")]
    private static partial Regex Converted();
}
