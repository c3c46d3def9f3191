using System.Globalization;

namespace Curbside.Engine.Storage;

/// <summary>The three kinds of value the save store keeps.</summary>
public enum SaveType
{
    /// <summary>A signed 32-bit integer.</summary>
    Int,

    /// <summary>A 32-bit floating-point number.</summary>
    Float,

    /// <summary>Text.</summary>
    String,
}

/// <summary>
/// One stored value together with its type. Reading it as another type gives that type's default
/// (0, 0f or ""), which is exactly what the store promises for a key read with the wrong type.
/// </summary>
public readonly record struct SaveValue
{
    private readonly int intValue;
    private readonly float floatValue;
    private readonly string? stringValue;

    private SaveValue(SaveType type, int i, float f, string? s)
    {
        Type = type;
        intValue = i;
        floatValue = f;
        stringValue = s;
    }

    /// <summary>The type the value was stored with.</summary>
    public SaveType Type { get; }

    /// <summary>The integer, or 0 when the value is not an integer.</summary>
    public int AsInt => Type == SaveType.Int ? intValue : 0;

    /// <summary>The float, or 0f when the value is not a float.</summary>
    public float AsFloat => Type == SaveType.Float ? floatValue : 0f;

    /// <summary>The text, or "" when the value is not a string.</summary>
    public string AsString => Type == SaveType.String ? stringValue ?? "" : "";

    /// <summary>The type's name as the save file and the tools write it: "int", "float" or "string".</summary>
    public string TypeName => NameOf(Type);

    /// <summary>An integer value.</summary>
    public static SaveValue Of(int value) => new(SaveType.Int, value, 0f, null);

    /// <summary>A float value.</summary>
    public static SaveValue Of(float value) => new(SaveType.Float, 0, value, null);

    /// <summary>A string value; null is kept as "".</summary>
    public static SaveValue Of(string? value) => new(SaveType.String, 0, 0f, value ?? "");

    /// <summary>The name of a type as the save file writes it.</summary>
    public static string NameOf(SaveType type) => type switch
    {
        SaveType.Int => "int",
        SaveType.Float => "float",
        _ => "string",
    };

    /// <summary>Parses a type name written by <see cref="NameOf"/>; false for anything else.</summary>
    public static bool TryParseType(string? name, out SaveType type)
    {
        switch (name)
        {
            case "int": type = SaveType.Int; return true;
            case "float": type = SaveType.Float; return true;
            case "string": type = SaveType.String; return true;
            default: type = default; return false;
        }
    }

    /// <summary>The value as invariant text that parses back to the same value (floats round-trip).</summary>
    public override string ToString() => Type switch
    {
        SaveType.Int => intValue.ToString(CultureInfo.InvariantCulture),
        SaveType.Float => floatValue.ToString("R", CultureInfo.InvariantCulture),
        _ => stringValue ?? "",
    };
}

/// <summary>One key of the store with its value, as listed by <see cref="SaveStore.Entries"/>.</summary>
/// <param name="Key">The key, exactly as written.</param>
/// <param name="Value">The stored value.</param>
public readonly record struct SaveEntry(string Key, SaveValue Value)
{
    /// <summary>"int", "float" or "string".</summary>
    public string TypeName => Value.TypeName;

    /// <summary>The value as invariant text (see <see cref="SaveValue.ToString"/>).</summary>
    public string ValueText => Value.ToString();
}
