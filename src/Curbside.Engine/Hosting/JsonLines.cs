using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Curbside.Engine.Hosting;

/// <summary>
/// Builds a JSON-lines text (one object a line), the format of every dump the tools read
/// (<c>dump ui</c>, <c>dump store</c>, <c>dump events</c>).
/// </summary>
public sealed class JsonLines
{
    private readonly ArrayBufferWriter<byte> buffer = new();
    private readonly Utf8JsonWriter writer;

    /// <summary>An empty text.</summary>
    public JsonLines() => writer = new Utf8JsonWriter(buffer);

    /// <summary>Starts the next line's object and returns the writer to fill it; <see cref="EndLine"/> closes it.</summary>
    public Utf8JsonWriter BeginLine()
    {
        writer.Reset(buffer);
        writer.WriteStartObject();
        return writer;
    }

    /// <summary>Closes the object begun by <see cref="BeginLine"/> and ends its line.</summary>
    public void EndLine()
    {
        writer.WriteEndObject();
        writer.Flush();
        buffer.Write("\n"u8);
    }

    /// <summary>Writes the text to <paramref name="path"/>, making its folder; throws as the file system does.</summary>
    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, buffer.WrittenSpan.ToArray());
    }

    /// <inheritdoc />
    public override string ToString() => Encoding.UTF8.GetString(buffer.WrittenSpan);
}
