using System.Globalization;
using System.Text;

namespace TierTower.Engine.Services.Local;

/// <summary>
/// The preference file's text form: UTF-8, one <c>key=value</c> per line, with <c>\\</c>, <c>\=</c>,
/// <c>\n</c>, <c>\r</c>, <c>\#</c> and <c>\uXXXX</c> standing for a backslash, an equals sign (needed in
/// keys only), a line feed, a carriage return, a hash at the start of a key and any other control
/// character or lone surrogate; lines starting with <c>#</c> and blank lines are comments. Reading keeps every
/// line that decodes and counts the ones that do not, so one damaged line costs one value.
/// </summary>
internal static class PreferenceFile
{
    public const string Header = "# TierTower preferences: one key=value a line";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The values read from <paramref name="bytes"/> and how many non-comment lines could not be read.</summary>
    public static (Dictionary<string, string> Values, int BadLines) Parse(ReadOnlySpan<byte> bytes)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var bad = 0;
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        while (!bytes.IsEmpty)
        {
            var end = bytes.IndexOf((byte)'\n');
            var lineBytes = end < 0 ? bytes : bytes[..end];
            bytes = end < 0 ? [] : bytes[(end + 1)..];
            if (!lineBytes.IsEmpty && lineBytes[^1] == (byte)'\r')
            {
                lineBytes = lineBytes[..^1];
            }

            string line;
            try
            {
                line = StrictUtf8.GetString(lineBytes);
            }
            catch (DecoderFallbackException)
            {
                bad++;
                continue;
            }

            if (line.Trim().Length == 0 || line[0] == '#')
            {
                continue;
            }

            if (TryParseLine(line, out var key, out var value))
            {
                values[key] = value;
            }
            else
            {
                bad++;
            }
        }

        return (values, bad);
    }

    public static byte[] Format(IReadOnlyDictionary<string, string> values)
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var key in values.Keys.Order(StringComparer.Ordinal))
        {
            Escape(sb, key, isKey: true);
            sb.Append('=');
            Escape(sb, values[key], isKey: false);
            sb.Append('\n');
        }

        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    private static bool TryParseLine(string line, out string key, out string value)
    {
        key = "";
        value = "";
        var sb = new StringBuilder();
        string? k = null;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (c == '\\')
            {
                if (++i >= line.Length)
                {
                    return false;
                }

                switch (line[i])
                {
                    case '\\': sb.Append('\\'); break;
                    case '=': sb.Append('='); break;
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case '#': sb.Append('#'); break;
                    case 'u' when i + 4 < line.Length
                        && ushort.TryParse(line.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code):
                        sb.Append((char)code);
                        i += 4;
                        break;
                    default: return false;
                }
            }
            else if (c == '=' && k == null)
            {
                k = sb.ToString();
                sb.Clear();
            }
            else if (char.IsControl(c) && c != '\t')
            {
                // Our writer never puts a raw control character in a line: this is not our text.
                return false;
            }
            else
            {
                sb.Append(c);
            }
        }

        if (k == null)
        {
            return false;
        }

        key = k;
        value = sb.ToString();
        return true;
    }

    private static void Escape(StringBuilder sb, string text, bool isKey)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '=' when isKey: sb.Append(@"\="); break;
                case '\n': sb.Append(@"\n"); break;
                case '\r': sb.Append(@"\r"); break;
                case '#' when isKey && i == 0: sb.Append(@"\#"); break;
                default:
                    var lone = char.IsHighSurrogate(c) ? i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])
                        : char.IsLowSurrogate(c) && (i == 0 || !char.IsHighSurrogate(text[i - 1]));
                    if ((char.IsControl(c) && c != '\t') || lone)
                    {
                        // UTF-8 cannot carry a lone surrogate, and a raw control character reads as damage.
                        sb.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }
    }
}
