/*
 * Converts the leaderboards between the bytes on disk and records in memory, without touching the
 * disk itself. Parse checks the kind of each JSON element before using it and counts what it
 * drops; LocalGamesService turns a count above zero into the damage text that makes KeptFile move
 * the old file aside before the next write. Write is the way back and must keep to the property
 * names and time format that Parse and TryEntry accept.
 */
using System.Globalization;
using System.Text.Json;

namespace TierTower.Engine.Services.Local;

/// <summary>
/// The local leaderboards file, JSON:
/// <c>{"format":1,"boards":{"ID":{"best":N,"recent":[{"score":N,"at":"UTC time"},...]}}}</c>.
/// Reading keeps every board and submission that can be read and counts what cannot, so damage to
/// one board costs that board alone.
/// </summary>
internal static class LeaderboardFile
{
    public const int Format = 1;

    /// <summary>The boards read from <paramref name="bytes"/> and how many parts could not be read (0: a clean file).</summary>
    public static (Dictionary<string, LeaderboardRecord> Boards, int Damaged) Parse(byte[] bytes)
    {
        var boards = new Dictionary<string, LeaderboardRecord>(StringComparer.Ordinal);
        JsonDocument doc;
        try
        {
            // The layout nests five levels (root, boards, one board, recent, entry), so 16 leaves
            // room. Deeper nesting or any syntax error throws JsonException, which loses all
            // boards and counts as one damaged part.
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException)
        {
            return (boards, 1);
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("boards", out var all)
                || all.ValueKind != JsonValueKind.Object)
            {
                return (boards, 1);
            }

            var damaged = 0;
            foreach (var board in all.EnumerateObject())
            {
                // The kind checks come first because TryGetProperty and TryGetInt64 throw on an
                // element of another kind. TryGetInt64 returns false for a number such as 1.5 or
                // one beyond the range of long.
                if (board.Value.ValueKind != JsonValueKind.Object
                    || !board.Value.TryGetProperty("best", out var bestEl)
                    || bestEl.ValueKind != JsonValueKind.Number
                    || !bestEl.TryGetInt64(out var best))
                {
                    damaged++;
                    continue;
                }

                var record = new LeaderboardRecord(best);
                // A board without "recent" is not damage: it keeps its best score and an empty
                // list.
                if (board.Value.TryGetProperty("recent", out var recent))
                {
                    if (recent.ValueKind != JsonValueKind.Array)
                    {
                        damaged++;
                    }
                    else
                    {
                        foreach (var entry in recent.EnumerateArray())
                        {
                            if (TryEntry(entry, out var score, out var at))
                            {
                                record.RecentList.Add((score, at));
                            }
                            else
                            {
                                damaged++;
                            }
                        }

                        // Entries are stored oldest first, so the surplus goes from the front:
                        // with 23 readable entries the first 3 are dropped. This is not counted as
                        // damage.
                        if (record.RecentList.Count > LeaderboardRecord.RecentKept)
                        {
                            record.RecentList.RemoveRange(0, record.RecentList.Count - LeaderboardRecord.RecentKept);
                        }
                    }
                }

                // If an identifier occurs twice, the later readable board replaces the earlier
                // one.
                boards[board.Name] = record;
            }

            return (boards, damaged);
        }
    }

    /// <summary>
    /// Boards go out in ordinal order of identifier, so equal contents give equal bytes.
    /// </summary>
    public static byte[] Write(IReadOnlyDictionary<string, LeaderboardRecord> boards)
    {
        using var buffer = new MemoryStream();
        // This inner block must end before ToArray, since disposing the writer flushes its last
        // output into the buffer.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("boards");
            foreach (var id in boards.Keys.Order(StringComparer.Ordinal))
            {
                var record = boards[id];
                w.WriteStartObject(id);
                w.WriteNumber("best", record.Best);
                w.WriteStartArray("recent");
                foreach (var (score, at) in record.Recent)
                {
                    w.WriteStartObject();
                    w.WriteNumber("score", score);
                    // Z is a quoted literal and nothing is converted, so the time must already be
                    // UTC. Fractions of a second are dropped.
                    w.WriteString("at", at.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static bool TryEntry(JsonElement entry, out long score, out DateTime at)
    {
        score = 0;
        at = default;
        // The score may already be set when the time fails, so use the outputs only on true. The
        // two styles together read the time as UTC and keep it so, instead of shifting it to local
        // time.
        return entry.ValueKind == JsonValueKind.Object
            && entry.TryGetProperty("score", out var s) && s.ValueKind == JsonValueKind.Number && s.TryGetInt64(out score)
            && entry.TryGetProperty("at", out var a) && a.ValueKind == JsonValueKind.String
            && DateTime.TryParseExact(a.GetString(), "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out at);
    }
}
