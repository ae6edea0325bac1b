using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Quorvel.Wire;

namespace Quorvel.Autoplay.Simulation;

/// <summary>
/// The settings document a simulation serves to the game as its remote settings: a designer's
/// file as it is, or with the season on; without a file the defaults, or null (no document at all,
/// as a player without a network: the defaults stand).
/// </summary>
internal static class SettingsDocument
{
    /// <summary>The document's bytes, or null for none; throws IOException for a file that can't be read or changed.</summary>
    public static byte[]? Load(string? file, bool season)
    {
        if (file is null)
        {
            return season ? Encoding.UTF8.GetBytes(WithSeason(Defaults())) : null;
        }

        var info = new FileInfo(file);
        if (!info.Exists)
        {
            throw new IOException("no such file");
        }

        // The game refuses a document over its limit anyway; the file is not read past it.
        if (info.Length > Platform.RemoteSettings.MaxDocumentBytes)
        {
            throw new IOException($"the file is over {Platform.RemoteSettings.MaxDocumentBytes} bytes, more than the game reads");
        }

        var bytes = File.ReadAllBytes(file);
        if (!season)
        {
            return bytes;
        }

        JsonObject doc;
        try
        {
            doc = JsonNode.Parse(bytes) as JsonObject ?? throw new IOException("the file is not one JSON object, so the season can't be put in it");
        }
        catch (System.Text.Json.JsonException ex)
        {
            throw new IOException("the file is not JSON, so the season can't be put in it: " + ex.Message, ex);
        }

        return Encoding.UTF8.GetBytes(WithSeason(doc));
    }

    /// <summary>Every setting at the value the game writes back at a scene load.</summary>
    public static JsonObject Defaults()
    {
        var doc = new JsonObject();
        foreach (var setting in Tuning.All)
        {
            doc[setting.Name] = setting.Kind switch
            {
                TuningKind.Int => JsonValue.Create(setting.DefaultInt),
                TuningKind.Float => JsonValue.Create(double.Parse(setting.DefaultFloat.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)),
                _ => JsonValue.Create(setting.DefaultText),
            };
        }

        return doc;
    }

    private static string WithSeason(JsonObject doc)
    {
        doc[Tuning.isNatale.Name] = 1;
        return doc.ToJsonString();
    }
}
