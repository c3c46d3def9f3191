using System.Text;
using System.Text.Json;
using Curbside.Engine.Storage;

namespace Curbside.Engine.Hosting;

/// <summary>The save store as tools see it: a key's type and value as text, and the whole store as JSON lines.</summary>
internal static class StoreAccess
{
    public readonly record struct Entry(string Key, string Type, string Value);

    public static Entry? Describe(string key)
    {
        foreach (var e in SaveStore.Entries)
            if (e.Key == key) return new Entry(e.Key, e.TypeName, e.ValueText);
        return null;
    }

    public static string DumpLines()
    {
        var sb = new StringBuilder();
        foreach (var e in SaveStore.Entries)
        {
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("key", e.Key);
                w.WriteString("type", e.TypeName);
                switch (e.TypeName)
                {
                    case "int": w.WriteNumber("value", e.Value.AsInt); break;
                    case "float" when float.IsFinite(e.Value.AsFloat): w.WriteNumber("value", e.Value.AsFloat); break;
                    // Text, and floats JSON has no number for (NaN, infinities), as their text.
                    default: w.WriteString("value", e.ValueText); break;
                }
                w.WriteEndObject();
            }
            sb.Append(Encoding.UTF8.GetString(ms.ToArray())).Append('\n');
        }
        return sb.ToString();
    }
}
