/*
 * Runs the match on a balance of time that frames drain and hits change. InitTimer fills it,
 * HitTarget only adjusts timeRemaining, and Update alone notices that it is spent, stops the clock
 * and calls FinishSurvival. SaveResult stores the elapsed timer, not the score.
 */
using TolvaLib.Core;

/// <summary>
/// The Survival match: a short reserve of time drains; toys add time, bombs take it, and the time
/// added per toy shrinks as the match goes on. The time survived is the result.
/// </summary>
public sealed class SurvivalMatchManager : MatchManager
{
    public float timeToAdd;
    public float timeToTake;
    public float timeReducer;
    public int reduceInterval;
    public float difficultyModifier;

    private float timer;
    private float reduceTimer;
    private Difficulty difficulty;

    /// <summary>Seconds survived since the match started.</summary>
    public float Timer => timer;

    protected override void SetIndividualSpawnManagers()
    {
        SceneDataCarrier.GetData<Difficulty>(Constants.DIFFICULTY, out difficulty);
        CreateSpawnStreams(DataAssets.SurvivalSpawnStreams(difficulty), survivalMode: true);
    }

    protected override void InitTimer()
    {
        var reserve = (float)(matchTime / 20);
        timeRemaining = reserve;
        // Set before the first fill, because FillTimerBar divides by it.
        gameplayUIManager.fullBar = reserve;
        gameplayUIManager.FillTimerBar(timeRemaining);
        gameplayUIManager.SetTimer(0f);
    }

    protected override void Update()
    {
        if (!timeIsRunning) return;
        var delta = Engine.Clock.DeltaTime;
        timer += delta;
        gameplayUIManager.SetTimer(timer);
        reduceTimer += delta;
        if (reduceTimer > reduceInterval)
        {
            reduceTimer = 0f;
            // Shrinks the bonus only while timeReducer is above 1: with 1.5, 3 s becomes 2 s.
            timeToAdd /= timeReducer;
        }
        // Tested before draining, so the match ends on the frame after the balance runs out, and
        // timer includes that frame.
        if (timeRemaining > 0f)
        {
            timeRemaining -= delta;
            gameplayUIManager.FillTimerBar(timeRemaining);
            return;
        }
        timeIsRunning = false;
        playing = false;
        timeRemaining = 0f;
        gameplayUIManager.FillTimerBar(0f);
        FinishSurvival();
    }

    protected override void SaveResult()
    {
        SceneDataCarrier.AddData(Constants.RESULT, timer);
        SavePassword();
    }

    protected override void HitTarget(int score, Target tgt)
    {
        ArgumentNullException.ThrowIfNull(tgt);
        AddScore(score);
        gameplayUIManager.SetScore(totalScore);
        if (tgt.Type == TargetType.Fake)
        {
            totalBombs++;
            // May go below zero; the next Update then ends the match. With timeToTake 2,
            // difficultyModifier 0.5 and a difficulty value of 2, a bomb costs 3 s.
            timeRemaining -= timeToTake + difficultyModifier * (int)difficulty;
            return;
        }
        totalToys++;
        timeRemaining += timeToAdd;
        // Raises the full mark with the balance, so the fill stays within 1.
        if (timeRemaining > gameplayUIManager.fullBar) gameplayUIManager.fullBar = timeRemaining;
    }
}
