using System.Globalization;
using Sniper.Game.Audio;
using Sniper.Game.Characters;
using Sniper.Game.Menu;
using Sniper.Game.Mission.Hud;
using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Contracts;

/// <summary>One contract's row in a place's list: its name, objective kinds, best stars and record, and its lock.</summary>
public sealed class ContractRow
{
    public SceneObject? root;
    public Image? face;
    public Text? title, kinds, record;
    public Text[] stars = Array.Empty<Text>();
    public SceneObject? lockVeil, selected;
}

/// <summary>The dossier's portrait: the target's clothes as the mission dresses him.</summary>
public sealed class Portrait
{
    public Image? coat, sleeves, head, hat, hair, trousers, carried;
    public Text? none;
}

/// <summary>
/// A place's contracts and the dossier of the one chosen: the list shows each contract's objectives
/// by kind, its best stars and record, and a lock until the one before it is won; the dossier shows
/// the target's portrait and traits, the brief, the objectives, the challenges, the pay and the
/// clock. "START CONTRACT" stores the choice and opens the loader.
/// </summary>
public sealed class ContractsPanel : Component
{
    public ContractBook? book;
    public ContractRow[] rows = Array.Empty<ContractRow>();
    public Text? heading, dossierTitle, traits, brief, objectives, challenges, terms;
    public Portrait portrait = new();
    public MenuMessage? lockedMessage;

    public int place { get; private set; }
    public int chosen { get; private set; } = 1;

    /// <summary>Opens on a place, with its selected contract (or its first) chosen.</summary>
    public void Show(int place)
    {
        this.place = place;
        var list = book?.Of(place) ?? Array.Empty<Contract>();
        int stored = Store.GetInt(Boot.StoredKeys.SelectedLevel, 0) == place ? ContractProgress.SelectedNumber(Store, list.Count) : 1;
        chosen = ContractProgress.IsOpen(Store, place, stored) ? stored : 1;
        Refresh();
    }

    protected override void onActivate() => Refresh();

    protected override void onDeactivate() => lockedMessage?.Hide();

    /// <summary>A tap on row <paramref name="number"/> (from 1); a locked one says what opens it.</summary>
    public void Choose(int number)
    {
        var list = book?.Of(place) ?? Array.Empty<Contract>();
        if (number < 1 || number > list.Count) return;
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        if (!ContractProgress.IsOpen(Store, place, number))
        {
            lockedMessage?.Show(LockedText(list, number));
            return;
        }
        lockedMessage?.Hide();
        chosen = number;
        Refresh();
    }

    public static string LockedText(IReadOnlyList<Contract> list, int number) =>
        number <= 1 ? "Win the mission before this place to open it" : $"Win \u201c{list[number - 2].Name}\u201d to open this contract";

    /// <summary>Stores the place and the contract and opens the loader.</summary>
    public void StartContract()
    {
        if (book?.Find(place, chosen) == null || !ContractProgress.IsOpen(Store, place, chosen)) return;
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        ContractProgress.Select(Store, place, chosen);
        var bar = engine.SceneServices.Find<TopBar>();
        bar?.UpdatePanelStack(bar.LoadingScreen);
    }

    private void Refresh()
    {
        if (book == null) return;
        var list = book.Of(place);
        if (heading != null) heading.content = list.Count > 0 ? list[0].Name.ToUpperInvariant() + " \u2014 CONTRACTS" : "CONTRACTS";
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            bool used = i < list.Count;
            if (row.root != null && row.root.activeSelf != used) row.root.SetActive(used);
            if (!used) continue;
            var c = list[i];
            bool open = ContractProgress.IsOpen(Store, place, c.Number);
            var r = ContractProgress.Read(Store, place, c.Number);
            if (row.title != null) row.title.content = $"{c.Number}. {c.Name.ToUpperInvariant()}";
            if (row.kinds != null) row.kinds.content = string.Join(" \u00b7 ", c.Data.objectives.Select(o => o.kind.ToUpperInvariant()));
            if (row.record != null) row.record.content = r.any ? LevelSelectionPanel.RecordText(r) : open ? "NOT WON YET" : "";
            for (int s = 0; s < row.stars.Length; s++)
            {
                row.stars[s].color = s < r.stars ? WinPanel.StarLit(engine) : WinPanel.StarDim;
                if (row.stars[s].sceneObject.activeSelf != open) row.stars[s].sceneObject.SetActive(open);
            }
            row.lockVeil?.SetActive(!open);
            row.selected?.SetActive(c.Number == chosen);
        }
        var chosenContract = book.Find(place, chosen);
        if (chosenContract != null) ShowDossier(chosenContract);
    }

    private void ShowDossier(Contract c)
    {
        if (dossierTitle != null) dossierTitle.content = "DOSSIER \u2014 " + c.Name.ToUpperInvariant();
        var targetTraits = c.TargetTraits().ToArray();
        if (traits != null) traits.content = targetTraits.Length == 0 ? "TARGETS: every armed man in the place" : "TARGET: " + string.Join("\nTARGET: ", targetTraits);
        if (brief != null) brief.content = c.Data.brief;
        if (objectives != null) objectives.content = string.Join("\n", c.ObjectiveLines.Select(l => "\u2022 " + l));
        if (challenges != null) challenges.content = string.Join("\n", c.ChallengeLines.Select(l => "\u2605 " + l));
        int seconds = (int)MathF.Round(c.Level.timeLimit);
        if (terms != null)
            terms.content = $"REWARD {c.Level.levelReward.ToString("N0", CultureInfo.InvariantCulture)}   TIME {seconds / 60}:{seconds % 60:00}   ROUNDS {c.Level.numberOfBullet}";
        Dress(c.Data.marks.FirstOrDefault(m => m.target));
    }

    /// <summary>Dresses the portrait as the target (or leaves it blank for a contract without one).</summary>
    private void Dress(MarkData? m)
    {
        var p = portrait;
        bool any = m != null;
        foreach (var part in new Widget?[] { p.coat, p.sleeves, p.head, p.hat, p.hair, p.trousers, p.carried })
            if (part != null && part.sceneObject.activeSelf != any) part.sceneObject.SetActive(any);
        p.none?.sceneObject.SetActive(!any);
        if (m == null) return;
        var look = ContractPeople.LookOf(m, 0);
        if (p.coat != null) p.coat.color = look.Shirt;
        if (p.sleeves != null) p.sleeves.color = look.Shirt;
        if (p.head != null) p.head.color = look.Skin;
        if (p.trousers != null) p.trousers.color = look.Trousers;
        p.hat?.sceneObject.SetActive(look.Head == Headwear.Cap);
        p.hair?.sceneObject.SetActive(look.Head != Headwear.Cap);
        if (p.hat != null) p.hat.color = look.HeadColor;
        if (p.hair != null) p.hair.color = look.HeadColor;
        p.carried?.sceneObject.SetActive(m.carriesCase);
        if (p.carried != null) p.carried.color = ContractPeople.CaseColor;
    }
}
