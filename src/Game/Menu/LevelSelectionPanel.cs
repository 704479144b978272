using System.Collections;
using System.Numerics;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Mission.Records;
using Sniper.Game.Settings;
using Sniper.Platform.Core;
using Sniper.Platform.Routines;

namespace Sniper.Game.Menu;

/// <summary>
/// The level-selection panel: unlocked levels lose their lock, the latest one is highlighted, a
/// tap highlights and enlarges another, and confirming stores the choice and opens the loader.
/// Levels unlock only by winning; this panel reads "LevelsAvailable" and lowers it when it points
/// past the panel's own list of levels. Missions already won carry a mark; a tap on a locked one
/// shakes its card and says which mission opens it.
/// </summary>
public sealed class LevelSelectionPanel : Component
{
    public static readonly Vector2 SelectedScale = new(1.1f, 1.1f);

    public int latestUnlockLevelIndex;
    public int selectedLevelIndex;
    public bool isAnyLevelSelected;
    public MissionCardButton[] levels = Array.Empty<MissionCardButton>();
    public Vector2[] lvlBtnSize = Array.Empty<Vector2>();
    /// <summary>The difficulty offered beside the first card until one is chosen.</summary>
    public DifficultyOffer? difficultyOffer;
    /// <summary>Whether the offer showed when the panel opened (the strip then opens on the first card).</summary>
    public bool difficultyOffered { get; private set; }
    /// <summary>Where a tap on a locked mission says what opens it.</summary>
    public MenuMessage? lockedMessage;
    public float shakeSeconds = 0.4f;
    /// <summary>How far a locked card swings each way, in reference pixels.</summary>
    public float shakeDistance = 9f;

    private Vector2[] restPositions = Array.Empty<Vector2>();
    private int shaking = -1;
    private float shakeElapsed;

    protected override void onCreate()
    {
        lvlBtnSize = new Vector2[levels.Length];
        Array.Fill(lvlBtnSize, Vector2.One);
        restPositions = new Vector2[levels.Length];
        for (int i = 0; i < levels.Length; i++) restPositions[i] = levels[i].selectBtn?.anchoredPosition ?? Vector2.Zero;
    }

    protected override void onActivate()
    {
        latestUnlockLevelIndex = Store.GetInt(StoredKeys.LevelsAvailable, 0);
        // every level below the highest unlocked one has been won (after the last win the store
        // holds one past the last level, so the last one is marked too)
        MarkWon(latestUnlockLevelIndex);
        ShowRecords();
        int total = GameRun.Of(engine).totalLevels;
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
        difficultyOffered = difficultyOffer?.ShowIfUnchosen() ?? false;
    }

    protected override void onDeactivate()
    {
        RestAll();
        StopShake();
        lockedMessage?.Hide();
    }

    /// <summary>A tap on a level's button; a locked level answers with a shake and a message.</summary>
    public void ButtonClicked(int index)
    {
        if (index < 0 || index >= levels.Length) return;
        int unlocked = Store.GetInt(StoredKeys.LevelsAvailable, 0);
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        if (unlocked < index)
        {
            Refuse(index, Math.Max(0, unlocked));
            return;
        }
        lockedMessage?.Hide();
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
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        int level;
        if (isAnyLevelSelected) level = selectedLevelIndex;
        else
        {
            // after the last level is won the store holds one past the last index: take the last level
            level = Math.Clamp(Store.GetInt(StoredKeys.LevelsAvailable, 0), 0, Math.Max(0, levels.Length - 1));
            selectedLevelIndex = level;
        }
        Store.SetInt(StoredKeys.SelectedLevel, level);
        // START MISSION plays the place's own mission, its first contract
        Store.SetInt(StoredKeys.SelectedContract, 1);
        difficultyOffer?.TakeDefault();
        var bar = engine.SceneServices.Find<TopBar>();
        bar?.UpdatePanelStack(bar.LoadingScreen);
        sceneObject.SetActive(false);
    }

    /// <summary>The place's contracts and their dossiers, opened on the chosen place.</summary>
    public Contracts.ContractsPanel? contractsPanel;

    /// <summary>Opens the contracts of the chosen place (the latest open one when none was tapped).</summary>
    public void OpenContracts()
    {
        if (contractsPanel == null) return;
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        int place = isAnyLevelSelected ? selectedLevelIndex : Math.Clamp(Store.GetInt(StoredKeys.LevelsAvailable, 0), 0, Math.Max(0, levels.Length - 1));
        difficultyOffer?.TakeDefault();
        contractsPanel.Show(place);
        var bar = engine.SceneServices.Find<TopBar>();
        bar?.UpdatePanelStack(contractsPanel.sceneObject);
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

    /// <summary>What a tap on locked mission <paramref name="index"/> says, with missions up to <paramref name="unlocked"/> open.</summary>
    public static string LockedText(int index, int unlocked) =>
        // the numbers are the ones on the cards: level index i is mission i + 1
        index == unlocked + 1
            ? $"Finish mission {index} to unlock mission {index + 1}"
            : $"Finish missions {unlocked + 1} to {index} to unlock mission {index + 1}";

    private void Refuse(int index, int unlocked)
    {
        lockedMessage?.Show(LockedText(index, unlocked));
        StopShake();
        shaking = index;
        shakeElapsed = 0f;
    }

    protected override void onTick()
    {
        if (shaking < 0) return;
        shakeElapsed += Time.realDeltaTime;
        if (shakeElapsed >= shakeSeconds)
        {
            StopShake();
            return;
        }
        var card = levels[shaking].selectBtn;
        if (card == null) return;
        // three swings that die away
        float t = shakeElapsed / shakeSeconds;
        float dx = MathF.Sin(t * MathF.PI * 6f) * shakeDistance * (1f - t);
        card.anchoredPosition = restPositions[shaking] + new Vector2(dx, 0f);
    }

    /// <summary>The card that is shaking, or −1.</summary>
    public int shakingLevel => shaking;

    private void StopShake()
    {
        if (shaking >= 0 && levels[shaking].selectBtn is { } card) card.anchoredPosition = restPositions[shaking];
        shaking = -1;
    }

    private void MarkWon(int storedUnlocked)
    {
        for (int i = 0; i < levels.Length; i++) levels[i].doneImg?.SetActive(i < storedUnlocked);
    }

    /// <summary>Each card's best stars, time, longest shot and difficulty from the store; a locked card shows its padlock in place of its stars.</summary>
    private void ShowRecords()
    {
        for (int i = 0; i < levels.Length; i++)
        {
            var r = LevelRecords.Read(Store, i);
            var stars = levels[i].stars;
            bool locked = i > Math.Max(0, latestUnlockLevelIndex);
            for (int s = 0; s < stars.Length; s++)
            {
                stars[s].color = s < r.stars ? WinPanel.StarLit(engine) : WinPanel.StarDim;
                if (stars[s].sceneObject.activeSelf == locked) stars[s].sceneObject.SetActive(!locked);
            }
            if (levels[i].record != null) levels[i].record!.content = r.any ? RecordText(r) : "";
            if (levels[i].recordDifficulty is { } shown)
            {
                shown.content = r.any ? DifficultyFactors.Of(r.difficulty).name : "";
                var badge = shown.transform.parent!.sceneObject;
                if (badge.activeSelf != r.any) badge.SetActive(r.any);
            }
        }
    }

    /// <summary>"BEST 01:23 · 412 M" on a card.</summary>
    public static string RecordText(LevelRecord r) =>
        "BEST " + MissionCountdown.UsedClockOf(r.bestTime) + " \u00b7 " + ((long)MathF.Floor(r.longestShot)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " M";

    private void RestAll()
    {
        for (int i = 0; i <= latestUnlockLevelIndex && i < levels.Length; i++)
        {
            levels[i].selectImg?.SetActive(false);
            Scale(levels[i], lvlBtnSize[i]);
        }
    }

    private static void Scale(MissionCardButton level, Vector2 size)
    {
        if (level.selectBtn != null) level.selectBtn.transform.localScale = new Vector3(size.X, size.Y, 0f);
    }
}
