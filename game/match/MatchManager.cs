using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using Marretada.Platform.Routines;
using Marretada.Platform.Scenes;
using Marretada.Platform.Storage;
using TolvaLib.Core;
using TolvaLib.Core.Singletons;

/// <summary>
/// The controller of a match scene: the clock, the tallies, the spawn streams of the difficulty, the
/// start after the countdown, the hand-over to the sequence challenge, and the finish that leaves
/// the result and a password for the leaderboard. Its static events are the match's signals.
/// </summary>
public class MatchManager : SimpleSingleton<MatchManager>
{
    /// <summary>Passwords are drawn from 0 up to, not including, this.</summary>
    public const int PasswordLimit = 9999;

    public SpawnArea constantSpawnArea = null!;
    public SpawnArea unexpectedSpawnArea = null!;
    public SpawnArea movingSpawnArea = null!;
    public int matchTime;
    public bool hasMultipleSpawnManager;
    public GameplayUIManager gameplayUIManager = null!;
    public CountdownPanel countdownPanel = null!;

    protected float timeRemaining;
    protected int totalScore;
    protected int totalToys;
    protected int totalBombs;
    protected bool timeIsRunning;
    protected bool playing;

    // The flags a pause found, so that resuming returns to the same phase.
    private (bool TimeIsRunning, bool Playing) beforePause;

    // Every placed target subscribes to these two, so they must not make a new array per subscription.
    private static readonly HandlerList<Action> startSequenceStepHandlers = new();
    private static readonly HandlerList<Action> finishSurvivalHandlers = new();

    public static event Action? onStartMatch;
    public static event Action? onStartSequenceStep
    {
        add => startSequenceStepHandlers.Add(value);
        remove => startSequenceStepHandlers.Remove(value);
    }
    public static event Action<int, int, int>? onFinishMatch;
    public static event Action? onFinishSurvival
    {
        add => finishSurvivalHandlers.Add(value);
        remove => finishSurvivalHandlers.Remove(value);
    }
    public static event Action? onPauseMatch;

    /// <summary>The subscribers of each static event, by the event's name: what a check for handlers that outlived their scene counts.</summary>
    public static IReadOnlyDictionary<string, ISubscriberCount> Subscribers { get; } = new Dictionary<string, ISubscriberCount>(StringComparer.Ordinal)
    {
        [nameof(onStartMatch)] = SubscriberCount.Of(() => onStartMatch),
        [nameof(onStartSequenceStep)] = startSequenceStepHandlers,
        [nameof(onFinishMatch)] = SubscriberCount.Of(() => onFinishMatch),
        [nameof(onFinishSurvival)] = finishSurvivalHandlers,
        [nameof(onPauseMatch)] = SubscriberCount.Of(() => onPauseMatch),
    };

    public bool TimeIsRunning => timeIsRunning;

    public bool Playing => playing;

    /// <summary>Seconds left on the clock, or of the Survival reserve.</summary>
    public float TimeRemaining => timeRemaining;

    public int TotalScore => totalScore;

    public int TotalToys => totalToys;

    public int TotalBombs => totalBombs;

    protected override void Start()
    {
        if (hasMultipleSpawnManager) SetIndividualSpawnManagers();
        Target.onHitTarget += HitTarget;
        InitTimer();
    }

    protected override void OnDestroy() => Target.onHitTarget -= HitTarget;

    public SpawnArea GetSpawnArea(TargetType type) => type switch
    {
        TargetType.Moving => movingSpawnArea,
        TargetType.Unexpected => unexpectedSpawnArea,
        _ => constantSpawnArea,
    };

    public void OnPlay(int seconds) => StartRoutine(Wait(seconds, StartMatch));

    public void PauseMatch()
    {
        var clock = Engine.Clock;
        if (clock.TimeScale > 0f)
        {
            clock.TimeScale = 0f;
            beforePause = (timeIsRunning, playing);
            timeIsRunning = false;
            playing = false;
        }
        else
        {
            clock.TimeScale = 1f;
            (timeIsRunning, playing) = beforePause;
        }
        onPauseMatch?.Invoke();
    }

    public void SpawnSequence() => playing = true;

    public void SelectedTarget(int score, Target tgt) => HitTarget(score, tgt);

    public void FinishSurvival()
    {
        playing = false;
        foreach (var handler in finishSurvivalHandlers) handler();
        Engine.Log.Info("finish survival");
        Finish();
    }

    /// <summary>True when the finish could not save the result: the result card then says so, and the ranking tries again.</summary>
    public bool ResultUnsaved { get; private set; }

    /// <summary>True from the finish until its save of the result has landed or failed: the card waits for it.</summary>
    public bool ResultPending { get; private set; }

    public void Finish()
    {
        SaveResult();
        RecordResult();
        onFinishMatch?.Invoke(totalScore, totalToys, totalBombs);
    }

    protected virtual void SetIndividualSpawnManagers()
    {
        SceneDataCarrier.GetData<Difficulty>(Constants.DIFFICULTY, out var difficulty);
        CreateSpawnStreams(DataAssets.SpawnStreams(difficulty), survivalMode: false);
    }

    /// <summary>One stream per data asset in <paramref name="folder"/>, each spread over the match time less a second.</summary>
    protected void CreateSpawnStreams(string folder, bool survivalMode)
    {
        foreach (var asset in Engine.Resources.LoadAll<SpawnManagerSO>(folder))
        {
            var stream = new SceneObject("spawnManager_" + asset.targetType).AddComponent<IndividualSpawnManager>();
            stream.SetSpawnManager(asset, GetSpawnArea(asset.targetType), matchTime - 1, survivalMode);
        }
    }

    protected virtual void InitTimer()
    {
        timeRemaining = matchTime;
        gameplayUIManager.SetTimer(matchTime);
    }

    protected override void Update()
    {
        if (!timeIsRunning) return;
        if (timeRemaining > 0f)
        {
            timeRemaining -= Engine.Clock.DeltaTime;
            gameplayUIManager.SetTimer(timeRemaining + 1f);
            return;
        }
        timeIsRunning = false;
        playing = false;
        timeRemaining = 0f;
        gameplayUIManager.SetTimer(0f);
        StartSequenceSteps();
    }

    protected virtual void SaveResult()
    {
        SceneDataCarrier.AddData(Constants.RESULT, (float)totalScore);
        SavePassword();
    }

    // The result card shows the password: the player's result must be on disk before it is, or a
    // crash on the card loses a player who was told they are ranked, so the card waits for this
    // save (ResultPending), which runs on the writer while the frames go on. Unsaved, the result
    // stays pending in the carrier for the ranking scene to record.
    private void RecordResult()
    {
        if (!LeaderboardFiles.TryGetPendingResult(out var username, out var result, out var password)) return;
        var files = LeaderboardFiles.OfCarriedTournament(Engine);
        var shared = SharedRanking.Of(Engine);
        ResultPending = true;
        BackgroundWriter.Of(Engine).Submit(
            () =>
            {
                // A repair the load could not save is saved by the record, which writes the whole board.
                files.Load();
                var saved = files.Record(username, result, password);
                // The event's copy is durable in the outbox too before the card shows the password;
                // a failure there throws, and the ranking scene tries again.
                if (saved) shared?.Record(SharedRanking.KeyOf(files.Mode, files.Option, files.Difficulty), username, result, password).Wait();
                return saved;
            },
            saved =>
            {
                ResultPending = false;
                if (saved.Error is null && saved.Result) LeaderboardFiles.MarkPendingResultRecorded();
                else ResultUnsaved = true;
            });
    }

    /// <summary>Leaves a fresh four-digit password for the leaderboard; it proves a winner's identity, so it is not guessable from the game's seeded random source.</summary>
    protected static void SavePassword() =>
        SceneDataCarrier.AddData(Constants.PASSWORD, RandomNumberGenerator.GetInt32(0, PasswordLimit).ToString("D4", CultureInfo.InvariantCulture));

    protected virtual void HitTarget(int score, Target tgt)
    {
        ArgumentNullException.ThrowIfNull(tgt);
        AddScore(score);
        if (tgt.Type == TargetType.Fake) totalBombs++;
        else totalToys++;
        gameplayUIManager.SetScore(totalScore);
    }

    /// <summary>Adds <paramref name="score"/>, never letting the total fall below zero.</summary>
    protected void AddScore(int score) => totalScore = Math.Max(0, totalScore + score);

    private void StartMatch()
    {
        timeIsRunning = true;
        playing = true;
        onStartMatch?.Invoke();
    }

    private void StartSequenceSteps()
    {
        Target.onHitTarget -= HitTarget;
        foreach (var handler in startSequenceStepHandlers) handler();
    }

    private static IEnumerator Wait(int seconds, Action callback) => WaitForSeconds.Then(seconds, callback);
}
