using System.Text.Json;

namespace Seventeen.Leaderboard.Api;

/// A score submission's body, {"name": text, "score": whole number}, read strictly: exactly those two
/// members, once each, nothing after the object. Parsed by hand for a precise reason on refusal.
public readonly record struct SubmitRequest(string Name, int Score)
{
    public static string? TryParse(ReadOnlySpan<byte> json, out SubmitRequest request)
    {
        request = default;
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 4 });
        string? name = null;
        int? score = null;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return "body: must be a JSON object {\"name\": text, \"score\": whole number}";
            while (true)
            {
                if (!reader.Read()) return "body: the JSON ends early";
                if (reader.TokenType == JsonTokenType.EndObject) break;
                var member = reader.GetString();
                if (!reader.Read()) return "body: the JSON ends early";
                switch (member)
                {
                    case "name" when name is not null:
                    case "score" when score is not null:
                        return $"body: \"{member}\" is given twice";
                    case "name":
                        if (reader.TokenType != JsonTokenType.String) return "name: must be text";
                        name = reader.GetString();
                        break;
                    case "score":
                        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value) || HasFraction(reader))
                            return "score: must be a whole number from -2147483648 to 2147483647";
                        score = value;
                        break;
                    default:
                        return "body: only \"name\" and \"score\" are accepted";
                }
            }
            if (reader.Read()) return "body: nothing may follow the JSON object";
        }
        catch (JsonException)
        {
            return "body: not valid JSON (cut short, or malformed)";
        }
        catch (InvalidOperationException)
        {
            // A string that is not valid UTF-8 surfaces here.
            return "body: not valid JSON text";
        }
        if (name is null) return "name: missing";
        if (score is null) return "score: missing";
        request = new SubmitRequest(name, score.Value);
        return null;
    }

    // A score is written as a plain integer, never as "42.0" or "4.2e1".
    private static bool HasFraction(in Utf8JsonReader reader) =>
        reader.ValueSpan.IndexOfAny((byte)'.', (byte)'e', (byte)'E') >= 0;
}
