using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Curbside.Tests;

/// <summary>The README's option table names exactly the options and sub-commands the game parses.</summary>
public partial class ReadmeOptionTableTests(ITestOutputHelper output)
{
    [Fact]
    public void The_readme_table_lists_each_option_and_sub_command_of_the_definition_once()
    {
        var expected = GameCommandLine.Definition.ReadmeTable();
        output.WriteLine(expected);
        var listed = ListedOptions(File.ReadAllLines(Readme()));
        var wanted = GameCommandLine.Definition.Names.ToList();
        var hint = "\nthe README's table (header | option | meaning |, one row each) should list these, e.g.:\n" + expected;
        Assert.True(listed.Count == listed.Distinct().Count(), "listed more than once: " + string.Join(", ", listed.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key)) + hint);
        Assert.True(listed.Order().SequenceEqual(wanted.Order()),
            $"missing: {string.Join(", ", wanted.Except(listed))}; not an option: {string.Join(", ", listed.Except(wanted))}" + hint);
    }

    [Fact]
    public void The_table_reader_takes_the_options_named_in_the_first_column_of_that_table_only()
    {
        string[] readme =
        [
            "| what | fact |", "|---|---|", "| `--not-this` | another table |", "",
            "| option | meaning |", "|---|---|",
            "| `--data-dir DIR` | folder; see `--headless` |",
            "| `--window WxH` | a value |",
            "| `--help` (or `-h`) | a second spelling |",
            "| `levels [--sheet FILE.png]` | sub-command |",
            "", "| `--after` | past the table's end |",
        ];
        Assert.Equal(["--data-dir", "--window", "--help", "levels"], ListedOptions(readme));
    }

    // The option (or sub-command) each row names: the first word of the first code span of its first
    // column, so "`--script FILE`" names --script (a second span may give another spelling); the table
    // ends at its first line that is not a row.
    private static List<string> ListedOptions(IEnumerable<string> lines) =>
        lines.SkipWhile(l => !Regex.IsMatch(l, @"^\|\s*option\s*\|\s*meaning\s*\|\s*$")).Skip(2)
            .TakeWhile(l => l.StartsWith('|'))
            .Select(l => CodeSpan().Match(l.Split('|')[1]) is { Success: true } m ? m.Groups[1].Value.Split(' ')[0] : "(no option in: " + l + ")")
            .ToList();

    private static string Readme()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Curbside.slnx"))) return Path.Combine(dir.FullName, "README.md");
        throw new FileNotFoundException("no repository above the test's folder");
    }

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex CodeSpan();
}
