using System.Collections;
using System.Globalization;
using Sniper.Game.Mission;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Routines;
using Sniper.Platform.UI;

namespace Sniper.Game.Mission.Hud;

/// <summary>
/// Counts down the level's time limit on screen and fails the mission when it runs out; on the win
/// screen it tallies the time used while a counting sound loops.
/// </summary>
public sealed class MissionCountdown : Component
{
    public const string SpottedNote = "OOPS! You have been spotted";

    public Text? minutes_txt;
    public Text? second_txt;
    public float timeLeft = 300f;
    public Text? timerText;
    public float minutes;
    public float seconds;
    public bool stop = true;
    public string minuteText = "";
    public string secondsText = "";
    public float totalTime;
    public int totalSecond;
    public int totalMinutes;
    public float s;
    public float m;
    public AudioSource? ac;
    public AudioClip? countingSound;
    /// <summary>The win screen's one clock of the tally, "mm:ss", built from the same counters as the two texts.</summary>
    public Text? tallyText;

    private float shownMinutes = -1, shownSeconds = -1;

    protected override void onCreate()
    {
        engine.SceneServices.Set(this);
        ac = GetComponent<AudioSource>();
    }

    public void StartTimer(float from)
    {
        timeLeft = from;
        totalTime = from;
        stop = false;
    }

    protected override void onTick()
    {
        if (!stop) TimeFunction();
    }

    public void TimeFunction()
    {
        timeLeft -= Time.deltaTime;
        minutes = MathF.Floor(timeLeft / 60f);
        seconds = MathF.Min(MathF.Floor(timeLeft % 60f), 59f); // C# % keeps the sign, as wanted
        if (minutes < 0f)
        {
            stop = true;
            minutes = 0f;
            seconds = 0f;
            StartRoutine(GameEnd());
        }
        // the texts change once a second; rebuilding them only then keeps the frame allocation-free
        if (minutes == shownMinutes && seconds == shownSeconds) return;
        shownMinutes = minutes;
        shownSeconds = seconds;
        minuteText = TwoDigits(minutes);
        secondsText = TwoDigits(seconds);
        if (timerText != null) timerText.content = ClockText(minutes, seconds);
        totalSecond = int.Parse(secondsText, CultureInfo.InvariantCulture);
        totalMinutes = int.Parse(minuteText, CultureInfo.InvariantCulture);
    }

    private static readonly string[] twoDigitTexts = Enumerable.Range(0, 100).Select(i => i.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    private static string TwoDigits(float v)
    {
        if (v >= 0f && v < 100f && v == MathF.Floor(v)) return twoDigitTexts[(int)v];
        var shortest = v.ToString(CultureInfo.InvariantCulture);
        return v < 10f ? "0" + shortest : shortest;
    }

    // "mm:ss" for every second of the countdown, made when the clock is first shown: the clock runs
    // down, so no later second needs a new string and the frames stay allocation-free
    private string[]? clockTexts;

    private string ClockText(float minutes, float seconds)
    {
        int total = (int)(minutes * 60f + seconds);
        // (made again, larger, should the clock ever be set above what it first showed)
        if ((clockTexts == null || total >= clockTexts.Length) && total >= 0 && total < 100 * 60)
        {
            clockTexts = new string[total + 1];
            for (int t = 0; t <= total; t++) clockTexts[t] = twoDigitTexts[t / 60] + ":" + twoDigitTexts[t % 60];
        }
        if (clockTexts != null && total >= 0 && total < clockTexts.Length) return clockTexts[total];
        return TwoDigits(minutes) + ":" + TwoDigits(seconds);
    }

    public IEnumerator GameEnd()
    {
        var manager = engine.SceneServices.Find<MissionManager>();
        if (manager != null) manager.hasWon = false;
        yield return Wait.Seconds(1f);
        manager = engine.SceneServices.Find<MissionManager>();
        if (manager == null) yield break;
        manager.GameOver();
        manager.gameFailNote = SpottedNote;
    }

    public void CountTime() => StartRoutine(ShowTime());

    public void PlayCountingSound()
    {
        if (ac == null) return;
        ac.clip = countingSound;
        ac.Play();
        ac.loop = true;
    }

    public void StopCountingSound()
    {
        if (ac == null) return;
        ac.loop = false;
        ac.Stop();
    }

    public IEnumerator ShowTime()
    {
        s = totalTime - (totalMinutes * 60 + totalSecond);
        m = MathF.Floor(s / 60f);
        s = MathF.Floor(s % 60f);
        PlayCountingSound();
        for (int counter = 0; counter <= m; counter++)
        {
            yield return Wait.Seconds(0.05f);
            if (!GameWon) continue;
            if (minutes_txt != null)
                minutes_txt.content = (counter < 10 ? "0 " : " ") + counter.ToString(CultureInfo.InvariantCulture) + "  :";
            if (tallyText != null) tallyText.content = TallyClock(counter, 0);
        }
        for (int counter = 0; counter <= s; counter++)
        {
            yield return Wait.Seconds(0.1f);
            if (!GameWon) continue;
            if (second_txt != null)
                second_txt.content = (counter < 10 ? "0" : " ") + counter.ToString(CultureInfo.InvariantCulture);
            if (tallyText != null) tallyText.content = TallyClock((int)m, counter);
        }
        StopCountingSound();
    }

    /// <summary>"mm:ss" of a span of whole minutes and seconds (minutes beyond 99 keep all their digits).</summary>
    public static string TallyClock(int minutes, int seconds) => TwoDigits(minutes) + ":" + TwoDigits(seconds);

    /// <summary>"mm:ss" of a span in seconds, rounded down to the second; a negative span reads 00:00.</summary>
    public static string ClockOf(float span)
    {
        int total = span > 0f ? (int)MathF.Floor(span) : 0;
        return TallyClock(total / 60, total % 60);
    }

    /// <summary>
    /// "mm:ss" of a span of time used, rounded up to the second as the win tally counts it (the
    /// limit less the clock, which shows whole seconds left), so a best time reads as the tally did.
    /// A hair over a whole second (the frames' rounding) stays on it.
    /// </summary>
    public static string UsedClockOf(float span) => ClockOf(MathF.Ceiling(span - UsedSlack));

    private const float UsedSlack = 1e-3f;

    private bool GameWon => engine.SceneServices.Find<MissionManager>()?.hasWon == true;
}
