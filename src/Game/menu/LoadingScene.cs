using System.Collections;
using Sniper.Platform;

namespace Sniper.Game.Menu;

/// <summary>
/// A loading screen: tips shown in turn every two seconds; after a fixed delay the next scene
/// loads in the background and a bar and a percentage show its progress. The scene switches by
/// itself when the load is done.
/// </summary>
public sealed class LoadingScene : Component
{
    public SceneObject[] tips = Array.Empty<SceneObject>();
    public float sceneStartDelay = 3f;
    public bool isGamePlay;
    public string? next_Scene;
    public Image? fillBar;
    public Text? ref_loadingBarText;
    public SceneLoadOperation? ref_Loading_Sync;
    public bool canLoad = false;
    public int tipNum = 0;

    // "0 %" to "100 %", made once: the text changes every frame of a load
    private static readonly string[] percentTexts = Enumerable.Range(0, 101).Select(p => p + " %").ToArray();
    private int shownPercent = -1;

    protected override void onBegin()
    {
        Time.timeScale = 1f;
        if (tips.Length > 0) tips[tipNum].SetActive(true);
        StartRoutine(ShowingTips());
        Invoke(nameof(startnextScene), sceneStartDelay);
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

    public void startnextScene()
    {
        if (isGamePlay) ref_Loading_Sync = engine.Scenes.LoadSceneAsync(next_Scene ?? "");
        canLoad = true;
    }

    protected override void onTick()
    {
        if (!canLoad || ref_Loading_Sync == null) return;
        float progress = ref_Loading_Sync.progress;
        if (fillBar != null) fillBar.fillAmount = progress;
        int percent = Percent(progress);
        if (ref_loadingBarText != null && percent != shownPercent)
        {
            shownPercent = percent;
            ref_loadingBarText.text = percentTexts[percent];
        }
    }

    /// <summary>Progress as a whole percentage, halves going to the even neighbour (0.625 gives 62).</summary>
    public static int Percent(float progress) =>
        (int)Math.Round(Math.Clamp((double)progress, 0.0, 1.0) * 100.0, MidpointRounding.ToEven);
}
