using System.Text.Json;

namespace CapeChase.Engine.Content;

/// <summary>Reading content files as JSON documents, with located errors and strict key checks.</summary>
internal static class ContentJson
{
    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>Parses the file; a missing, unreadable or malformed file fails with its name (and line for bad JSON).</summary>
    public static JsonDocument Load(string fullPath, string displayName)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(new SceneLoadError(displayName, "file not found"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new SceneLoadError(displayName, "cannot read the file: " + e.Message));
        }
        try
        {
            return JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException e)
        {
            int? line = e.LineNumber is { } l ? (int)l + 1 : LineOfDuplicateKey(bytes);
            throw new ContentException(new SceneLoadError(displayName, "invalid JSON: " + WithoutPosition(e.Message)) { Line = line });
        }
    }

    /// <summary>The document rejects a repeated key without a position; find its line so the author can.</summary>
    static int? LineOfDuplicateKey(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var open = new Stack<HashSet<string>>();
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.StartObject) open.Push(new HashSet<string>(StringComparer.Ordinal));
                else if (reader.TokenType == JsonTokenType.EndObject) open.Pop();
                else if (reader.TokenType == JsonTokenType.PropertyName && !open.Peek().Add(reader.GetString()!))
                    return 1 + bytes.AsSpan(0, (int)reader.TokenStartIndex).Count((byte)'\n');
            }
        }
        catch (JsonException)
        {
            return null;
        }
        return null;
    }

    /// <summary>The reader's message without its trailing "LineNumber: .. | BytePositionInLine: .." (we report the line ourselves).</summary>
    static string WithoutPosition(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }

    public static void RequireObject(JsonElement e, Site site, string what)
    {
        if (e.ValueKind != JsonValueKind.Object) throw site.Error("expected " + what + " (a JSON object), got " + Describe(e));
    }

    /// <summary>Rejects keys the format does not know, so a misspelt key is reported instead of silently ignored.</summary>
    public static void CheckKeys(JsonElement obj, Site site, params string[] allowed)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw site.Error("unknown key '" + p.Name + "' (expected " + string.Join(", ", allowed) + ")");
    }

    public static string? OptionalString(JsonElement obj, string key, Site site)
    {
        if (!obj.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw site.Error("'" + key + "' must be a string, got " + Describe(v));
        return v.GetString();
    }

    public static bool? OptionalBool(JsonElement obj, string key, Site site)
    {
        if (!obj.TryGetProperty(key, out var v)) return null;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw site.Error("'" + key + "' must be true or false, got " + Describe(v)),
        };
    }

    /// <summary>An empty array, which an absent key reads as.</summary>
    static readonly JsonElement NoItems = JsonDocument.Parse("[]").RootElement;

    /// <summary>The items under the key (none when it is absent), walked in place rather than through a boxed sequence.</summary>
    public static JsonElement.ArrayEnumerator OptionalArray(JsonElement obj, string key, Site site)
    {
        if (!obj.TryGetProperty(key, out var v)) return NoItems.EnumerateArray();
        if (v.ValueKind != JsonValueKind.Array) throw site.Error("'" + key + "' must be an array, got " + Describe(v));
        return v.EnumerateArray();
    }

    /// <summary>The element as written, shortened for messages.</summary>
    public static string Describe(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }
}
