/*
 * Turns one ranking snapshot into the UTF-8 JSON that board.js reads by property name, so a
 * renamed property must change on both sides. The object is written in a single forward pass:
 * heading and texts first, then the rows and the newest names. A missing tournament or update time
 * becomes an explicit null, which the page tests for.
 */
using System.Text.Json;
using Marretada.RankingPage.Ranking;

namespace Marretada.RankingPage.Web;

/// <summary>A snapshot as the page reads it: texts of its language, names as data, results already in the game's formats.</summary>
internal static class SnapshotJson
{
    public static byte[] Serialize(RankingSnapshot snapshot)
    {
        using var buffer = new MemoryStream();
        // The writer holds bytes back until it is disposed, so its block must close before the
        // buffer is copied.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("version", snapshot.Version);
            json.WriteString("language", snapshot.Language);
            json.WriteStartObject("texts");
            foreach (var (key, text) in BoardTexts.Of(snapshot.Language)) json.WriteString(key, text);
            json.WriteEndObject();
            if (snapshot.Tournament is { } tournament)
            {
                json.WriteStartObject("tournament");
                // The page appends this enum name to "mode." to find its text, so renaming a
                // member changes the lookup.
                json.WriteString("mode", tournament.Mode.ToString());
                json.WriteString("option", tournament.Option);
                json.WriteString("optionText", BoardTexts.OptionText(tournament.Option, snapshot.Language));
                json.WriteString("difficulty", tournament.Difficulty.ToString());
                json.WriteEndObject();
            }
            else
            {
                json.WriteNull("tournament");
            }
            json.WriteNumber("players", snapshot.Rows.Count);
            json.WriteBoolean("offline", snapshot.Offline);
            if (snapshot.UpdatedAt is { } updated) json.WriteString("updated", updated);
            else json.WriteNull("updated");
            json.WriteStartArray("rows");
            // Without a tournament the results are formatted as scores.
            var mode = snapshot.Tournament?.Mode ?? GameMode.Score;
            foreach (var row in snapshot.Rows)
            {
                json.WriteStartObject();
                json.WriteNumber("position", row.Position);
                json.WriteString("name", row.Name);
                json.WriteString("result", LeaderboardItemUIElement.ResultText(row.Result, mode));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            // These are bare names; the page looks each one up in the rows for its position and
            // result.
            json.WriteStartArray("newest");
            foreach (var name in snapshot.Newest) json.WriteStringValue(name);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
