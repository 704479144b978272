using System.Collections;
using Sniper.Platform.Core;
using Sniper.Platform.Routines;
using Sniper.Platform.Scenes;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>
/// A loading screen: tips shown in turn every two seconds; after a fixed delay the next scene
/// loads in the background. The bar and the percentage show the whole wait: the delay fills the
/// first <see cref="waitShare"/> of the bar as it runs, the load's own progress the rest, so the bar
/// moves from the first frame and never stands still or leaps. The scene switches by itself when
/// the load is done.
/// </summary>
public sealed class SceneLoader : Component
{
    public SceneObject[] tips = Array.Empty<SceneObject>();
    public float sceneStartDelay = 3f;
    public bool isGamePlay;
    public string? next_Scene;
    public Image? fillBar;
    public Text? ref_loadingBarText;
    public SceneLoadOperation? ref_Loading_Sync;
    public bool canLoad;
    public int tipNum;
    /// <summary>Share of the bar filled by the fixed delay; the load itself fills the rest.</summary>
    public float waitShare = 0.7f;

    // "0 %" to "100 %", made once: the text changes every frame of a load
    private static readonly string[] percentTexts = Enumerable.Range(0, 101).Select(p => p + " %").ToArray();
    private int shownPercent = -1;
    private float begunAt;
    private float shownProgress;

    /// <summary>What the bar shows, 0 to 1.</summary>
    public float displayedProgress => shownProgress;

    protected override void onBegin()
    {
        Time.timeScale = 1f;
        begunAt = Time.time;
        if (tips.Length > 0) tips[tipNum].SetActive(true);
        StartRoutine(ShowingTips());
        Delay(StartNextScene, sceneStartDelay);
    }

    public IEnumerator ShowingTips()
    {
        yield return Wait.Seconds(2f);
        if (tips.Length > 0)
        {
            tips[tipNum].SetActive(false);
            tipNum++;
            if (tipNum >= tips.Length) tipNum = 0;
            tips[tipNum].SetActive(true);
        }
        StartRoutine(ShowingTips());
    }

    public void StartNextScene()
    {
        if (isGamePlay) ref_Loading_Sync = engine.Scenes.LoadSceneAsync(next_Scene ?? "");
        canLoad = true;
    }

    protected override void onTick()
    {
        // a loader that loads nothing leaves the bar as the scene shows it
        if (!isGamePlay) return;
        float progress = Overall(Time.time - begunAt, sceneStartDelay, canLoad ? ref_Loading_Sync?.progress ?? 0f : 0f, waitShare);
        // the bar only moves forward
        if (progress < shownProgress) progress = shownProgress;
        shownProgress = progress;
        if (fillBar != null) fillBar.fillAmount = progress;
        int percent = Percent(progress);
        if (ref_loadingBarText != null && percent != shownPercent)
        {
            shownPercent = percent;
            ref_loadingBarText.content = percentTexts[percent];
        }
    }

    /// <summary>
    /// The whole wait as one fraction: <paramref name="share"/> of it for the delay, by the time
    /// spent in it, and the rest for the load's own progress.
    /// </summary>
    public static float Overall(float elapsed, float delay, float loadProgress, float share)
    {
        share = Math.Clamp(share, 0f, 1f);
        float waited = delay > 0f ? Math.Clamp(elapsed / delay, 0f, 1f) : 1f;
        return share * waited + (1f - share) * Math.Clamp(loadProgress, 0f, 1f);
    }

    /// <summary>Progress as a whole percentage, halves going to the even neighbour (0.625 gives 62).</summary>
    public static int Percent(float progress) =>
        (int)Math.Round(Math.Clamp((double)progress, 0.0, 1.0) * 100.0, MidpointRounding.ToEven);
}
