using Curbside.Engine.Storage;

namespace Curbside.Engine.Hosting;

/// <summary>The save store as tools see it: a key's type and value as text, and the whole store as JSON lines.</summary>
internal static class StoreAccess
{
    public readonly record struct Entry(string Key, string Type, string Value);

    public static Entry? Describe(SaveStoreState store, string key)
    {
        foreach (var e in store.Entries)
            if (e.Key == key) return new Entry(e.Key, e.TypeName, e.ValueText);
        return null;
    }

    public static JsonLines Dump(SaveStoreState store)
    {
        var lines = new JsonLines();
        foreach (var e in store.Entries)
        {
            var w = lines.BeginLine();
            w.WriteString("key", e.Key);
            w.WriteString("type", e.TypeName);
            switch (e.TypeName)
            {
                case "int": w.WriteNumber("value", e.Value.AsInt); break;
                case "float" when float.IsFinite(e.Value.AsFloat): w.WriteNumber("value", e.Value.AsFloat); break;
                // Text, and floats JSON has no number for (NaN, infinities), as their text.
                default: w.WriteString("value", e.ValueText); break;
            }
            lines.EndLine();
        }
        return lines;
    }
}
