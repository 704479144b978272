using System.Collections;
using System.Numerics;
using Sniper.Game.Core;
using Sniper.Platform;

namespace Sniper.Game.Menu;

/// <summary>
/// The level-selection panel: unlocked levels lose their lock, the latest one is highlighted, a
/// tap highlights and enlarges another, and confirming stores the choice and opens the loader.
/// Levels unlock only by winning; this panel reads "LevelsAvailable" and lowers it when it points
/// past the panel's own list of levels.
/// </summary>
public sealed class LevelSelections : Component
{
    public static readonly Vector2 SelectedScale = new(1.1f, 1.1f);

    public int latestUnlockLevelIndex = 0;
    public int selectedLevelIndex = 0;
    public bool isAnyLevelSelected = false;
    public LevelsData[] levels = Array.Empty<LevelsData>();
    public Vector2[] lvlBtnSize = Array.Empty<Vector2>();

    protected override void onCreate()
    {
        lvlBtnSize = new Vector2[levels.Length];
        Array.Fill(lvlBtnSize, Vector2.One);
    }

    protected override void onActivate()
    {
        latestUnlockLevelIndex = Store.GetInt(StoredKeys.LevelsAvailable, 0);
        int total = GameController.Instance.totalLevels;
        if (latestUnlockLevelIndex >= total) latestUnlockLevelIndex = total - 1;
        if (latestUnlockLevelIndex >= levels.Length)
        {
            latestUnlockLevelIndex = levels.Length - 1;
            Store.SetInt(StoredKeys.LevelsAvailable, latestUnlockLevelIndex);
        }
        // a damaged store can hold a negative index; nothing is unlocked below level 0
        if (latestUnlockLevelIndex < 0) latestUnlockLevelIndex = 0;
        ResetLevels();
        levels[latestUnlockLevelIndex].selectImg?.SetActive(true);
    }

    protected override void onDeactivate() => RestAll();

    /// <summary>A tap on a level's button; locked levels ignore it without a sound.</summary>
    public void ButtonClicked(int index)
    {
        if (Store.GetInt(StoredKeys.LevelsAvailable, 0) < index || index < 0 || index >= levels.Length) return;
        GameController.Instance.ref_soundController?._BtnSound();
        isAnyLevelSelected = true;
        ResetLevels();
        selectedLevelIndex = index;
        RestAll();
        levels[index].selectImg?.SetActive(true);
        Scale(levels[index], SelectedScale);
    }

    /// <summary>Confirms the choice: stores it as "SelectedLevel" and opens the loading panel.</summary>
    public void SelectButton()
    {
        GameController.Instance.ref_soundController?._BtnSound();
        int level;
        if (isAnyLevelSelected) level = selectedLevelIndex;
        else
        {
            // after the last level is won the store holds one past the last index: take the last level
            level = Math.Clamp(Store.GetInt(StoredKeys.LevelsAvailable, 0), 0, Math.Max(0, levels.Length - 1));
            selectedLevelIndex = level;
        }
        Store.SetInt(StoredKeys.SelectedLevel, level);
        var bar = GameController.Instance.ref_TopBar;
        bar?.UpdatePanelStack(bar.LoadingScreen);
        sceneObject.SetActive(false);
    }

    public void SelectCurrentBtn() => StartRoutine(ScaleBtn());

    public IEnumerator ScaleBtn()
    {
        yield return Wait.RealSeconds(0.1f);
        Scale(levels[latestUnlockLevelIndex], SelectedScale);
    }

    /// <summary>Hides the lock icon of every unlocked level; locks of higher levels are left as they are.</summary>
    public void ResetLevels()
    {
        for (int i = 0; i < levels.Length; i++)
            if (i <= latestUnlockLevelIndex) levels[i].lockImg?.SetActive(false);
    }

    private void RestAll()
    {
        for (int i = 0; i <= latestUnlockLevelIndex && i < levels.Length; i++)
        {
            levels[i].selectImg?.SetActive(false);
            Scale(levels[i], lvlBtnSize[i]);
        }
    }

    private static void Scale(LevelsData level, Vector2 size)
    {
        if (level.selectBtn != null) level.selectBtn.transform.localScale = new Vector3(size.X, size.Y, 0f);
    }
}
