/*
 * Carries one mode's settings as plain mutable fields with no logic; texts and the option list
 * start empty rather than null, only the image starts null.
 */
using System.Text.Json.Serialization;
using Marretada.Platform.Rendering;
using Marretada.Platform.Resources;

/// <summary>A data asset describing one game mode.</summary>
public sealed class GameModeSO
{
    public bool isActive;
    public GameMode mode;
    public string displayedName = string.Empty;

    [JsonConverter(typeof(SpriteReferenceConverter))]
    public Sprite? infoImage;

    public string customOptionName = string.Empty;
    public List<string> customOptions = [];
    public bool enableDifficulty;
}
