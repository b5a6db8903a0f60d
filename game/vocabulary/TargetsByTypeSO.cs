using System.Text.Json.Serialization;
using Marretada.Platform.Resources;

/// <summary>A data asset grouping the target templates of one type; the file names them by their template paths.</summary>
public sealed class TargetsByTypeSO : IJsonOnDeserialized
{
    public TargetType targetType;

    [JsonIgnore]
    public List<Target> targetsOptions = [];

    [JsonInclude]
    [JsonPropertyName("targetsOptions")]
    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    private readonly List<string> templatePaths = [];

    void IJsonOnDeserialized.OnDeserialized() => targetsOptions = TemplateReferences.Resolve<Target>(templatePaths);
}
