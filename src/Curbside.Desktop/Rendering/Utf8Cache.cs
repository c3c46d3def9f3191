using System.Text;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Zero-terminated UTF-8 copies of the strings drawn each frame, kept so that drawing the same
/// text again allocates nothing. Texts change rarely (a counter once a second), so a small
/// dictionary that is dropped when it grows large is enough.
/// </summary>
internal sealed class Utf8Cache
{
    private readonly Dictionary<string, byte[]> cache = new(256);

    public byte[] Get(string s)
    {
        if (cache.TryGetValue(s, out var bytes)) return bytes;
        if (cache.Count > 2048) cache.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        cache[s] = bytes;
        return bytes;
    }
}
