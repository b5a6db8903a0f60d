using System.Text.Json;
using System.Text.Json.Serialization;
using Marretada.Platform.Hosting;
using Marretada.Platform.Rendering;

namespace Marretada.Platform.Resources;

/// <summary>
/// Lets a data asset name a sprite by its asset path (centred pivot); the sprite comes from the
/// current engine's library when the asset is read.
/// </summary>
public sealed class SpriteReferenceConverter : JsonConverter<Sprite>
{
    /// <inheritdoc />
    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var path = reader.GetString() ?? throw new JsonException("A sprite reference must be an asset path.");
        try
        {
            return Engine.Current.Sprites.Get(path);
        }
        catch (Exception e) when (e is ArgumentException or IOException)
        {
            throw new JsonException($"The sprite '{path}' cannot be found: {e.Message}", e);
        }
    }

    /// <inheritdoc />
    public override void Write(Utf8JsonWriter writer, Sprite value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(value);
        writer.WriteStringValue(value.AssetPath);
    }
}
