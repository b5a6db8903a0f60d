using System.Globalization;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

namespace Marretada.Content.Scenes;

/// <summary>
/// For end-to-end tests: writes to the log, once each, where on the window (pixels from the top-left)
/// the active interface objects whose names start with <see cref="NamePrefix"/> are, as
/// "at: NAME X Y", when they first show.
/// </summary>
public sealed class ScreenPointReporter : Component
{
    private readonly HashSet<SceneObject> reported = [];

    /// <summary>Which objects to report.</summary>
    public string NamePrefix { get; set; } = string.Empty;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        foreach (var rect in Engine.FindAll<RectTransform>())
        {
            if (!rect.SceneObject.Name.StartsWith(NamePrefix, StringComparison.Ordinal) || !reported.Add(rect.SceneObject)) continue;
            var centre = rect.ScreenRect.Center;
            var x = ((int)MathF.Round(centre.X)).ToString(CultureInfo.InvariantCulture);
            var y = ((int)MathF.Round(Engine.Screen.Height - centre.Y)).ToString(CultureInfo.InvariantCulture);
            Engine.Log.Info($"at: {rect.SceneObject.Name} {x} {y}");
        }
    }
}
