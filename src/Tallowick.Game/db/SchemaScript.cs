using System.Text;

namespace Tallowick.Game.Db;

/// <summary>
/// The format of the schema scripts: lines joined as they are (nothing inserted between them), empty
/// lines and lines starting with "#" skipped, and a statement ended by a line whose last character is ";".
/// </summary>
internal static class SchemaScript
{
    /// <summary>The statements of a script in order, each without its final ";"; text left pending at the end is dropped.</summary>
    public static List<string> Statements(string script)
    {
        var statements = new List<string>();
        var pending = new StringBuilder();
        using var reader = new StringReader(script);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            pending.Append(line);
            if (line[^1] == ';')
            {
                pending.Length--;
                var statement = pending.ToString();
                pending.Clear();

                // A lone ";" would be an empty statement, which SQLite refuses to step.
                if (!string.IsNullOrWhiteSpace(statement))
                {
                    statements.Add(statement);
                }
            }
        }

        return statements;
    }
}
