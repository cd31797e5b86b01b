using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CrashCourse.Content.Levels;

/// <summary>Stores a reference run in a level file, changing nothing else of it: its layout, order and comments stay as written.</summary>
public static class LevelFileWriter
{
    public const string FIELD = "reference";

    /// <summary>The file's text with its top-level "reference" set to the steps (added after the last field when it has none).</summary>
    public static string WithReference(string text, IReadOnlyList<int> steps)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        long start = -1, end = -1, lastValueEnd = -1, open = -1;
        string indent = "  ";
        bool indentFound = false;
        while (reader.Read())
        {
            if (reader.CurrentDepth == 0 && reader.TokenType == JsonTokenType.StartObject) open = reader.BytesConsumed;
            if (reader.CurrentDepth != 1) continue;
            if (reader.TokenType == JsonTokenType.PropertyName)
            {
                if (!indentFound)
                {
                    indent = IndentBefore(bytes, (int)reader.TokenStartIndex);
                    indentFound = true;
                }
                if (!reader.ValueTextEquals(FIELD)) continue;
                reader.Read();
                start = reader.TokenStartIndex;
                reader.Skip();
                end = reader.BytesConsumed;
                lastValueEnd = end;
                continue;
            }
            // A value of the top object ends here: a plain value, or the close of a list or an object.
            if (reader.TokenType is not (JsonTokenType.StartArray or JsonTokenType.StartObject)) lastValueEnd = reader.BytesConsumed;
        }
        if (open < 0) throw new FormatException("not a JSON object");

        string list = Format(steps);
        string nl = text.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        if (start >= 0) return Splice(bytes, start, end, list);
        if (lastValueEnd < 0) return Splice(bytes, open, open, $"{nl}{indent}\"{FIELD}\": {list}{nl}");
        return Splice(bytes, lastValueEnd, lastValueEnd, $",{nl}{indent}\"{FIELD}\": {list}");
    }

    /// <summary>Writes the run into the file on disk, replacing it whole in one step (a half-written level file is never left).</summary>
    /// <exception cref="LevelFileException">The file does not read as a level.</exception>
    public static void Store(string path, IReadOnlyList<int> steps)
    {
        var text = LevelFile.ReadText(path, path);
        var updated = WithReference(text, steps);
        // The file must still read as a level, or it is left as it was.
        LevelFile.Parse(updated, path, Course.LocationLook.Default);
        var temp = path + ".tmp-" + Guid.NewGuid().ToString("N");
        File.WriteAllText(temp, updated, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        File.Move(temp, path, overwrite: true);
    }

    public static string Format(IReadOnlyList<int> steps)
    {
        var sb = new StringBuilder("[");
        for (int i = 0; i < steps.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(steps[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.Append(']').ToString();
    }

    private static string Splice(byte[] bytes, long from, long to, string insert)
        => Encoding.UTF8.GetString(bytes, 0, (int)from) + insert + Encoding.UTF8.GetString(bytes, (int)to, bytes.Length - (int)to);

    // The blanks from the start of the line to the first field: the file's own indentation.
    private static string IndentBefore(byte[] bytes, int at)
    {
        int i = at;
        while (i > 0 && bytes[i - 1] is (byte)' ' or (byte)'\t') i--;
        return i > 0 && bytes[i - 1] == (byte)'\n' ? Encoding.UTF8.GetString(bytes, i, at - i) : "  ";
    }
}
