using System.Globalization;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

namespace Marretada.Content.Scenes;

/// <summary>
/// What end-to-end tests read from the log: every press and release of the pointer as "press: X Y"
/// and "release: X Y", and, once
/// each, where the active interface objects whose names start with <see cref="NamePrefix"/> are, as
/// "at: NAME X Y" (window pixels from the top-left).
/// </summary>
public sealed class TestHooks : Component
{
    private readonly HashSet<SceneObject> reported = [];

    /// <summary>Which objects to report; empty for none.</summary>
    public string NamePrefix { get; set; } = string.Empty;

    /// <inheritdoc />
    protected override void Update()
    {
        var input = Engine.Input;
        if (input.PointerWentDown) Engine.Log.Info($"press: {WindowPoint()}");
        if (input.PointerWentUp) Engine.Log.Info($"release: {WindowPoint()}");
    }

    private string WindowPoint()
    {
        var point = Engine.Input.PointerPosition;
        return $"{Pixels(point.X)} {Pixels(Engine.Screen.Height - point.Y)}";
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (NamePrefix.Length == 0) return;
        foreach (var rect in Engine.FindAll<RectTransform>())
        {
            if (!rect.SceneObject.Name.StartsWith(NamePrefix, StringComparison.Ordinal) || !reported.Add(rect.SceneObject)) continue;
            var centre = rect.ScreenRect.Center;
            Engine.Log.Info($"at: {rect.SceneObject.Name} {Pixels(centre.X)} {Pixels(Engine.Screen.Height - centre.Y)}");
        }
    }

    private static string Pixels(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
