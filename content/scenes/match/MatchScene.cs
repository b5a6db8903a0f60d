using System.Numerics;
using Marretada.Content.Animations;
using Marretada.Content.Audio;
using Marretada.Content.Templates;
using Marretada.Content.Tuning;
using Marretada.Platform.Animation;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using TolvaLib.Sound;

namespace Marretada.Content.Scenes.Match;

/// <summary>
/// The three match scenes, one per game mode and named after it: the field with its three spawn
/// areas, the match manager, the spawners, the hammer, the display and the countdown, as a
/// <see cref="MatchLayout"/> lays them out.
/// </summary>
public static class MatchScene
{
    /// <summary>The scene name of <paramref name="mode"/>.</summary>
    public static string NameOf(GameMode mode) => mode + "GameMode";

    /// <summary>The tuning of every match scene.</summary>
    public static IReadOnlyList<MatchTuning> All { get; } = [MatchTuning.Speedrun, MatchTuning.Score, MatchTuning.Survival];

    /// <summary>The hammer's place among the field's renderers; its group draws it over the interface too, as the pointer it is.</summary>
    public const int HammerOrder = 100;

    /// <summary>
    /// Builds the match scene of <paramref name="tuning"/> laid out as <paramref name="layout"/> asks (the game's own
    /// layout of the mode when null) and returns its parts.
    /// </summary>
    public static MatchParts Build(Scene scene, MatchTuning tuning, GameOptions options, MatchLayout? layout = null)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        ArgumentNullException.ThrowIfNull(options);
        layout ??= MatchLayout.Of(tuning.Mode);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layout.Holes, PlayField.Holes.Count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layout.SideSpots, PlayField.SideSpots.Count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layout.LaneSpots, PlayField.LaneSpots.Count);
        var engine = Platform.Hosting.Engine.Current;
        var survival = tuning.Mode == GameMode.Survival;
        Backdrop.Add();
        var field = new SceneObject("Field").Transform;
        var constant = Area("Constant Spawn Area", PlayField.AddHoles(field, layout.Holes), layout.HoleTargets);
        var unexpected = layout.SideSpots > 0 ? Area("Unexpected Spawn Area", PlayField.AddSideSpots(field, layout.SideSpots), [TargetType.Unexpected]) : null;
        var moving = layout.LaneSpots > 0 ? Area("Moving Spawn Area", PlayField.AddLaneSpots(field, layout.LaneSpots), [TargetType.Moving]) : null;
        var display = MatchHud.AddDisplay(survival);
        var countdown = MatchHud.AddCountdown();
        var manager = Manager(tuning, survival);
        manager.hasMultipleSpawnManager = layout.Streams;
        manager.constantSpawnArea = constant;
        manager.unexpectedSpawnArea = unexpected ?? constant;
        manager.movingSpawnArea = moving ?? constant;
        manager.gameplayUIManager = display;
        manager.countdownPanel = countdown;
        var mixed = layout.Mixed.Count == 0 ? null
            : new SceneObject("Mixed Spawn Manager").AddComponent<MixedSpawnManager>(m => m.targetTypes = [.. layout.Mixed]);
        var sequence = !layout.Sequence ? null
            : new SceneObject("Sequence Spawn Manager").AddComponent<SequenceSpawnManager>(s =>
            {
                s.spawnArea = constant;
                s.type = TargetType.Sequence;
                s.targetQtt = tuning.SequenceTargets;
                s.matchManager = manager;
            });
        var clicks = new SceneObject("Click Handler");
        var hammer = clicks.AddComponent<ClickHandler>(c => c.hammer = Hammer(engine.Sprites)).hammer;
        clicks.AddComponent<SystemCursorHider>();
        new SceneObject("Music").AddComponent<MusicOnStartScene>(m => m.Music = GameSounds.MatchMusic);
        SoundServices.AddTo(scene);
        options.AddTestHooks();
        return new MatchParts(manager, display, countdown, constant, unexpected, moving, mixed, sequence, hammer);
    }

    private static MatchManager Manager(MatchTuning tuning, bool survival)
    {
        var owner = new SceneObject("Match Manager");
        if (!survival) return owner.AddComponent<MatchManager>(m => m.matchTime = tuning.MatchTime);
        return owner.AddComponent<SurvivalMatchManager>(m =>
        {
            m.matchTime = tuning.MatchTime;
            m.timeToAdd = tuning.TimeToAdd;
            m.timeToTake = tuning.TimeToTake;
            m.timeReducer = tuning.TimeReducer;
            m.reduceInterval = tuning.ReduceInterval;
            m.difficultyModifier = tuning.DifficultyModifier;
        });
    }

    private static SpawnArea Area(string name, Spot[] spots, IReadOnlyList<TargetType> types)
    {
        var resources = Platform.Hosting.Engine.Current.Resources;
        return new SceneObject(name).AddComponent<SpawnArea>(a =>
        {
            a.spawnableSpots = spots;
            a.listOfTargets = [.. types.Select(t => resources.Load<TargetsByTypeSO>(DataAssets.TargetsByType(t)))];
        });
    }

    // The swing turns the arm about the handle's end; the arm sits so that the head lands on the pressed point.
    private static Hammer Hammer(SpriteLibrary sprites)
    {
        const float scale = 0.9f;
        const float reach = 1.633f * scale;
        var struck = (HammerAnimations.StruckAngle + 135f) * MathF.PI / 180f;
        var root = new SceneObject("Hammer");
        root.AddComponent<SortingGroup>(g => g.OverInterface = true);
        var arm = new SceneObject("Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(-reach * MathF.Cos(struck), -reach * MathF.Sin(struck), 0f);
        arm.Transform.LocalScale = new Vector3(scale);
        arm.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprites.Get("art/hammer/hammer.svg", new Vector2(0.91f, 0.09f));
            r.SortingOrder = HammerOrder;
        });
        var animator = arm.AddComponent<Animator>(a => a.Controller = HammerAnimations.Controller());
        var hammer = root.AddComponent<Hammer>(h =>
        {
            h.animator = animator;
            h.hitSounds = [GameSounds.HammerThump];
        });
        root.SetActive(false);
        return hammer;
    }
}
