using System.Text;

namespace Curbside.Engine.Hosting;

/// <summary>One line of an automation script: its line number, verb and arguments.</summary>
public sealed record ScriptStep(int Line, string Text, string Verb, IReadOnlyList<string> Args)
{
    /// <summary>Argument <paramref name="i"/>, or a clear error naming the line.</summary>
    public string Arg(int i) => i < Args.Count ? Args[i] : throw new ScriptException(Line, $"'{Verb}' needs more arguments: {Text}");

    /// <summary>Argument <paramref name="i"/> as a number.</summary>
    public double Number(int i)
    {
        var s = Arg(i);
        return double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v)
            ? v : throw new ScriptException(Line, $"'{s}' is not a number: {Text}");
    }

    /// <summary>Splits a script into steps: one a line, '#' starts a comment, "quoted text" is one argument.</summary>
    public static List<ScriptStep> Parse(string source)
    {
        var steps = new List<ScriptStep>();
        var lines = source.Replace("\r\n", "\n").Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var tokens = Tokenize(lines[n], n + 1);
            if (tokens.Count == 0) continue;
            steps.Add(new ScriptStep(n + 1, lines[n].Trim(), tokens[0].ToLowerInvariant(), tokens.GetRange(1, tokens.Count - 1)));
        }
        return steps;
    }

    private static List<string> Tokenize(string line, int lineNo)
    {
        var tokens = new List<string>();
        var sb = new StringBuilder();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            sb.Clear();
            if (c == '"')
            {
                i++;
                var closed = false;
                while (i < line.Length)
                {
                    if (line[i] == '\\' && i + 1 < line.Length && (line[i + 1] == '"' || line[i + 1] == '\\')) { sb.Append(line[i + 1]); i += 2; continue; }
                    if (line[i] == '"') { closed = true; i++; break; }
                    sb.Append(line[i++]);
                }
                if (!closed) throw new ScriptException(lineNo, "a quoted text is not closed");
            }
            else
            {
                while (i < line.Length && !char.IsWhiteSpace(line[i])) sb.Append(line[i++]);
            }
            tokens.Add(sb.ToString());
        }
        return tokens;
    }
}

/// <summary>A script that cannot run: a malformed line or an unknown step.</summary>
public sealed class ScriptException(int line, string message) : Exception($"line {line}: {message}")
{
    /// <summary>Line of the script, from 1.</summary>
    public int Line { get; } = line;
}
