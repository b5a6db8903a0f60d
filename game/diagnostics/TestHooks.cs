using System.Globalization;
using Marretada.EventStore;
using Marretada.Platform.Physics;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;
using TolvaLib.UIExtras.Fader;

/// <summary>
/// What end-to-end tests read from the log: every press and release of the pointer as "press: X Y"
/// and "release: X Y"; how many characters a frame's typing brought, as "typed: N" (a count only, which
/// a password field shows as dots anyway); "application paused" or "resumed" as the window loses or regains
/// its focus; "match started" when a match's time first runs; where each target that comes out can be tapped, as "target: TYPE X Y"; each
/// message box's text as "warning: TEXT"; "pause overlay shown" or "hidden" when a match's pause
/// overlay changes; "result shown" when a match's result card comes up and "result continue enabled" when
/// its continue button starts taking taps; "screen clear" once a scene shows no screen fade that would
/// take its taps, and again whenever such a fade has gone; "keyboard shown" or "hidden" when the on-screen
/// keyboard comes or goes; "panel: NAME" (or "panel: none") when the open overlay panel changes; and,
/// whenever one comes up or moves, where the active interface objects whose names start with
/// <see cref="NamePrefix"/> are, as "at: NAME X Y" (window pixels from the top-left), before the keyboard
/// line of the same frame; with an event store, "ranking shown: N players, STATE" whenever the ranking
/// shows a new one or the event's server is reached or lost (STATE is connecting, online or offline). Never a password.
/// </summary>
public sealed class TestHooks : Component
{
    private readonly Dictionary<SceneObject, (int X, int Y)> reported = [];
    private readonly HashSet<Target> outNow = [];
    private readonly HashSet<Component> boxes = [];
    private bool resultShown;
    private bool continueEnabled;
    private bool screenClear;
    private string? panelShown;
    private bool? pauseShown;
    private bool keyboardShown;
    private bool fading;
    private bool matchStarted;
    private (int Shown, EventStoreState? State) rankingReported;

    /// <summary>Which objects to report; empty for none.</summary>
    public string NamePrefix { get; set; } = string.Empty;

    /// <inheritdoc />
    protected override void Update()
    {
        var input = Engine.Input;
        if (input.PointerWentDown) Engine.Log.Info($"press: {WindowPoint()}");
        if (input.PointerWentUp) Engine.Log.Info($"release: {WindowPoint()}");
        if (input.TypedText.Length > 0) Engine.Log.Info($"typed: {input.TypedText.Length.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused) => Engine.Log.Info($"application {(paused ? "paused" : "resumed")}");

    private string WindowPoint()
    {
        var point = Engine.Input.PointerPosition;
        return $"{Pixels(point.X)} {Pixels(Engine.Screen.Height - point.Y)}";
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        ReportMatch();
        ReportRanking();
        ReportTargets();
        ReportScreen();
        ReportBoxes();
        ReportPlaces();
        var keyboard = Engine.Find<OnScreenKeyboard>() is { IsShown: true };
        if (keyboard == keyboardShown) return;
        keyboardShown = keyboard;
        Engine.Log.Info($"keyboard {(keyboard ? "shown" : "hidden")}");
    }

    private void ReportPlaces()
    {
        if (NamePrefix.Length == 0) return;
        foreach (var rect in Engine.FindAll<RectTransform>())
        {
            if (!rect.SceneObject.Name.StartsWith(NamePrefix, StringComparison.Ordinal)) continue;
            var centre = rect.ScreenRect.Center;
            var at = ((int)MathF.Round(centre.X), (int)MathF.Round(Engine.Screen.Height - centre.Y));
            if (reported.TryGetValue(rect.SceneObject, out var before) && before == at) continue;
            reported[rect.SceneObject] = at;
            Engine.Log.Info($"at: {rect.SceneObject.Name} {Pixels(centre.X)} {Pixels(Engine.Screen.Height - centre.Y)}");
        }
    }

    private void ReportRanking()
    {
        if (LeaderboardManager.Instance is not { IsShared: true, IsLoaded: true } board) return;
        var now = (board.ShownCount, board.SharedState);
        if (now == rankingReported) return;
        rankingReported = now;
        var state = board.SharedState.ToString()!.ToLowerInvariant();
        Engine.Log.Info($"ranking shown: {board.CurrentLeaderboard.Count.ToString(CultureInfo.InvariantCulture)} players, {state}");
    }

    private void ReportMatch()
    {
        if (matchStarted || Engine.Find<MatchManager>() is not { TimeIsRunning: true }) return;
        matchStarted = true;
        Engine.Log.Info("match started");
    }

    private void ReportTargets()
    {
        var camera = Engine.MainCamera;
        if (camera is null) return;
        foreach (var target in Engine.FindAll<Target>())
        {
            if (!target.Clickable)
            {
                outNow.Remove(target);
                continue;
            }
            if (!outNow.Add(target)) continue;
            var collider = target.GetComponent<BoxCollider2D>()!;
            var point = camera.WorldToScreenPoint(collider.WorldCenter);
            Engine.Log.Info($"target: {target.Type} {Pixels(point.X)} {Pixels(Engine.Screen.Height - point.Y)}");
        }
    }

    private void ReportScreen()
    {
        var fader = Engine.Find<FaderBehaviour>() is not null;
        if (!fader && (fading || !screenClear))
        {
            screenClear = true;
            Engine.Log.Info("screen clear");
        }
        fading = fader;
        if (Engine.Find<PanelsManager>() is not { } panels) return;
        var panel = panels.CurrentPanel.IsAlive() ? panels.CurrentPanel!.SceneObject.Name : "none";
        if (panel == panelShown) return;
        if (panelShown is not null) Engine.Log.Info($"panel: {panel}");
        panelShown = panel;
    }

    private void ReportBoxes()
    {
        foreach (var box in Engine.FindAll<WarningPanel>())
        {
            if (boxes.Add(box)) Engine.Log.Info($"warning: {box.messageText.Text}");
        }
        foreach (var box in Engine.FindAll<DeleteUserDataWarningPanel>())
        {
            if (boxes.Add(box)) Engine.Log.Info($"warning: {(box.deletedPanel.ActiveSelf ? "deleted" : "confirm delete " + box.usernameText.Text)}");
        }
        if (Engine.Find<GameplayUIManager>() is { } display && display.pauseOverlay.ActiveSelf != pauseShown)
        {
            if (pauseShown is not null) Engine.Log.Info($"pause overlay {(display.pauseOverlay.ActiveSelf ? "shown" : "hidden")}");
            pauseShown = display.pauseOverlay.ActiveSelf;
        }
        if (Engine.Find<ResultPanel>() is not { panel.ActiveSelf: true } result) return;
        if (!resultShown)
        {
            resultShown = true;
            Engine.Log.Info("result shown");
        }
        if (!continueEnabled && result.continueButton.Interactable)
        {
            continueEnabled = true;
            Engine.Log.Info("result continue enabled");
        }
    }

    private static string Pixels(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
