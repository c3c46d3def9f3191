using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Curbside.Levels;

/// <summary>A level file or level set that cannot be used; the message is one line naming the file, the field and what was expected.</summary>
public sealed class LevelFileException(string message) : Exception(message);

/// <summary>
/// Reads level files: one JSON file per level, checked field by field, and the whole `levels`
/// folder as the two modes' sets of fifteen. Everything wrong with a file is reported as the
/// first fault found, in one line a level maker can act on without opening a debugger.
/// </summary>
public static class LevelLoader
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
            throw new LevelFileException($"{name}: {Fault(json, e)}");
        }
        if (file == null) throw new LevelFileException($"{name}: (file): expected a level object, found null");
        // The generated reader sets a list the file leaves out (or gives as null) to null, not to its
        // initial empty list; the optional lists mean "none" then.
        file = file with { Layout = file.Layout ?? [], Sensors = file.Sensors ?? [], Props = file.Props ?? [] };
        var invalid = LevelValidation.FirstFault(file);
        if (invalid != null) throw new LevelFileException($"{name}: {invalid}");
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

    // The reader refused the file; it says why only in its own words, so the fault is found again
    // here: text that is not JSON, then an unknown or missing field, else a value of the wrong kind
    // at the reader's path. A file that reads costs none of this.
    private static string Fault(string json, JsonException refused)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } l ? $" at line {l + 1}" : "";
            return $"(file): expected well-formed JSON{line}";
        }
        using (document)
        {
            if (FieldFault(document.RootElement, LevelJson.Default.LevelFile, "") is { } field) return field;
        }
        var path = FieldPath(refused.Path);
        var type = TypeAt(path);
        // A pair in a list of them is one point of a path.
        return $"{path}: expected {(type == typeof(float[]) && path.EndsWith(']') ? "an [x, z] pair of numbers" : Expected(type))}";
    }

    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // The first unknown or missing field in the object or list at `at`, walked along the level
    // format's own description (the reader's contract: names, required fields, element types), in
    // the order the file gives them.
    private static string? FieldFault(JsonElement element, JsonTypeInfo shape, string at)
    {
        if (shape.Kind == JsonTypeInfoKind.Object && element.ValueKind == JsonValueKind.Object)
        {
            foreach (var field in element.EnumerateObject())
            {
                var where = at.Length == 0 ? field.Name : at + "." + field.Name;
                var known = shape.Properties.FirstOrDefault(p => p.Name == field.Name);
                if (known == null) return $"{where}: unknown field, expected one of {string.Join(", ", shape.Properties.Select(p => $"\"{p.Name}\""))}";
                // A null stands for nothing only where a field may be left out and is not a list.
                if (field.Value.ValueKind == JsonValueKind.Null && !known.IsSetNullable) return $"{where}: expected {Expected(known.PropertyType)}, found null";
                if (FieldFault(field.Value, Shape(known.PropertyType), where) is { } inner) return inner;
            }
            var missing = shape.Properties.Where(p => p.IsRequired && !element.TryGetProperty(p.Name, out _)).Select(p => at.Length == 0 ? p.Name : at + "." + p.Name).ToList();
            if (missing.Count > 0) return $"{string.Join(", ", missing)}: missing (expected this required field)";
        }
        else if (shape.Kind == JsonTypeInfoKind.Enumerable && shape.ElementType is { } item && element.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var e in element.EnumerateArray())
                if (e.ValueKind == JsonValueKind.Null) return $"{at}[{i}]: expected {Expected(item)}, found null";
                else if (FieldFault(e, Shape(item), $"{at}[{i++}]") is { } inner) return inner;
        }
        return null;
    }

    private static JsonTypeInfo Shape(Type type) =>
        LevelJson.Default.GetTypeInfo(type) ?? throw new InvalidOperationException($"the level format does not describe {type}");

    // The type the level format keeps at a field path such as "path[0].points[1]".
    private static Type TypeAt(string path)
    {
        JsonTypeInfo shape = LevelJson.Default.LevelFile;
        if (path == "(file)") return shape.Type;
        foreach (var segment in path.Split('.'))
        {
            var bracket = segment.IndexOf('[');
            var name = bracket < 0 ? segment : segment[..bracket];
            if (shape.Properties.FirstOrDefault(p => p.Name == name) is not { } field) return shape.Type;
            shape = Shape(field.PropertyType);
            for (var b = bracket; b >= 0 && shape.ElementType is { } item; b = segment.IndexOf('[', b + 1)) shape = Shape(item);
        }
        return shape.Type;
    }

    private static string FieldPath(string? jsonPath)
    {
        if (string.IsNullOrEmpty(jsonPath) || jsonPath == "$") return "(file)";
        return jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');
    }

    // What a level maker writes for a value of this type.
    private static string Expected(Type type) =>
        (Nullable.GetUnderlyingType(type) ?? type) switch
        {
            var t when t == typeof(float) => "a number",
            var t when t == typeof(int) => "a whole number",
            var t when t == typeof(string) => "text in quotes",
            var t when t == typeof(bool) => "true or false",
            var t when t == typeof(float[]) => "a pair of numbers in brackets",
            var t when t == typeof(float[][]) => "a list of [x, z] points",
            { IsArray: true } => "a list of objects",
            _ => "an object",
        };
}
