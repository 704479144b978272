/*
 * Checks the rifle upgrades from the price rules up to the card the player sees. RifleParts is
 * tested as plain calculation on a RifleSpec, RifleWorkshop through purchases that read and write
 * the host's store, and then a booted mission and a booted menu show that the stored steps reach
 * the gun and the screen. The tests set cash, owned rifles or steps in the store first, because
 * the later calls and boots work from what they find there. The expected numbers are mostly those
 * of the first rifle.
 */
using Sniper.Game.Boot;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Game.Shop;
using Sniper.Game.Workshop;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.Store;

namespace Sniper.Tests.Game.Workshop;

/// <summary>The rifle workshop: prices and steps, what each step does, purchases in the store, and stores from before it.</summary>
public class WorkshopTests
{
    /// <summary>
    /// The first rifle in the list is the one the player starts with, so it can be upgraded without
    /// being bought.
    /// </summary>
    private static RifleSpec Kestrel => RifleSpec.All[0];

    [Fact]
    public void Each_step_costs_more_than_the_last_a_dearer_rifle_s_parts_cost_more_and_the_last_step_has_no_price()
    {
        foreach (var part in RifleParts.All)
        {
            int steps = RifleParts.StepsOf(part);
            // The last argument is the number of steps already fitted, so 0 asks for the price of
            // the first step and steps - 1 for that of the last.
            var prices = Enumerable.Range(0, steps).Select(l => RifleParts.Price(Kestrel, part, l)).ToArray();
            Assert.All(prices, p => Assert.True(p > 0 && p % 50 == 0, $"{part}: {p}"));
            // Being in order and having no repeats together mean that the prices strictly rise.
            Assert.Equal(prices.OrderBy(p => p), prices);
            Assert.Equal(prices.Length, prices.Distinct().Count());
            Assert.Equal(0, RifleParts.Price(Kestrel, part, steps));
            // The list of rifles runs from cheap to dear, so comparing the first step's price with
            // the previous rifle's is enough for all of them.
            for (int r = 1; r < RifleSpec.All.Length; r++)
                Assert.True(RifleParts.Price(RifleSpec.All[r], part, 0) > RifleParts.Price(RifleSpec.All[r - 1], part, 0), $"{part} of rifle {r}");
        }
        // the starting rifle's first steps, as the card shows them
        Assert.Equal(new[] { 400, 600, 300, 350, 450, 1500 }, RifleParts.All.Select(p => RifleParts.Price(Kestrel, p, 0)));
        Assert.Equal((3, 1), (RifleParts.StepsOf(RiflePart.Scope), RifleParts.StepsOf(RiflePart.Thermal)));
    }

    [Fact]
    public void Each_part_changes_only_what_it_names_step_by_step()
    {
        // With nothing fitted the very same spec comes back, not an equal copy.
        Assert.Same(Kestrel, RifleParts.Upgraded(Kestrel, default));
        var top = new RifleUpgrades(3, 3, 3, 3, 3);
        var full = RifleParts.Upgraded(Kestrel, top);
        // Each scope step adds one zoom after the rifle's own, with 0.8 of the field of view
        // before it. Three steps leave 0.8 × 0.8 × 0.8 = 0.512 of the narrowest original.
        Assert.Equal(Kestrel.ZoomFovs.Length + 3, full.ZoomFovs.Length);
        Assert.Equal(Kestrel.ZoomFovs, full.ZoomFovs.Take(Kestrel.ZoomFovs.Length));
        Assert.Equal(Kestrel.ZoomFovs[^1] * 0.8f * 0.8f * 0.8f, full.ZoomFovs[^1], 1e-4f);
        Assert.Equal(124, full.Damage);                                   // 100 × 1.24
        Assert.Equal(896f, full.MuzzleVelocity, 0.01f);                  // 800 × 1.12
        Assert.Equal(Kestrel.Sway * 0.55f, full.Sway, 1e-4f);
        Assert.Equal(Kestrel.ClipSize + 3, full.ClipSize);
        Assert.Equal(Kestrel.CooldownTime * 0.7f, full.CooldownTime, 1e-4f);
        // one part alone leaves the others as they come
        var magazine = RifleParts.Upgraded(Kestrel, default(RifleUpgrades).With(RiflePart.Magazine, 2));
        Assert.Equal((Kestrel.ClipSize + 2, Kestrel.Damage, Kestrel.CooldownTime, Kestrel.ZoomFovs.Length),
            (magazine.ClipSize, magazine.Damage, magazine.CooldownTime, magazine.ZoomFovs.Length));
        Assert.Equal("6 zoom steps, up to 12x", RifleParts.Describe(Kestrel, RiflePart.Scope, 0));
        // One barrel step turns damage 100 into 108 and 800 m/s into 832.
        Assert.Equal("damage 108, 832 m/s", RifleParts.Describe(RifleParts.Upgraded(Kestrel, default(RifleUpgrades).With(RiflePart.Barrel, 1)), RiflePart.Barrel, 1));
    }

    /// <summary>
    /// Gives the player a rifle without paying for it. SetData has to come first, because it fills
    /// the stored catalogue that is then changed and saved.
    /// </summary>
    private static void Own(TestHost h, int rifle)
    {
        var rifles = ShopCatalogues.Of(h.Engine).Rifles;
        rifles.SetData();
        rifles.stored.isItemAvailable![rifle] = true;
        rifles.SaveAllData();
    }

    [Fact]
    public void A_purchase_takes_the_price_and_the_step_together_and_refusals_change_nothing()
    {
        using var h = new TestHost();
        // The first barrel step costs 600, which leaves 400 of the 1000.
        h.Store.SetInt(StoredKeys.Cash, 1000);
        Assert.Equal(UpgradeRefusal.None, RifleWorkshop.TryUpgrade(h.Engine, 0, RiflePart.Barrel, out int cash));
        Assert.Equal((400, 400), (cash, h.Store.GetInt(StoredKeys.Cash)));
        Assert.Equal(1, h.Store.GetInt("RifleUpgrade0Barrel"));
        // the next barrel step is 1200: refused, nothing spent
        Assert.Equal(UpgradeRefusal.NotEnoughCash, RifleWorkshop.TryUpgrade(h.Engine, 0, RiflePart.Barrel, out cash));
        Assert.Equal((400, 1), (h.Store.GetInt(StoredKeys.Cash), RifleWorkshop.Levels(h.Store, 0).Barrel));
        // a rifle not bought has no workshop
        Assert.Equal(UpgradeRefusal.NotOwned, RifleWorkshop.TryUpgrade(h.Engine, 1, RiflePart.Stock, out _));
        // A refused purchase does not write even a zero for the part.
        Assert.False(h.Store.HasKey("RifleUpgrade1Stock"));
        // at the last step
        h.Store.SetInt(StoredKeys.Cash, 100_000);
        // The cash is ample for all the steps, so the refusal after them can only be about the
        // last step.
        for (int i = 0; i < RifleParts.Steps; i++) Assert.Equal(UpgradeRefusal.None, RifleWorkshop.TryUpgrade(h.Engine, 0, RiflePart.Stock, out _));
        int before = h.Store.GetInt(StoredKeys.Cash);
        Assert.Equal(UpgradeRefusal.AtLastStep, RifleWorkshop.TryUpgrade(h.Engine, 0, RiflePart.Stock, out _));
        Assert.Equal((before, RifleParts.Steps), (h.Store.GetInt(StoredKeys.Cash), RifleWorkshop.Levels(h.Store, 0).Stock));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void Bought_steps_are_in_the_store_for_the_next_start_and_a_step_stored_out_of_range_reads_in_range()
    {
        using var dir = new TempDir();
        // The two hosts use the same folder one after the other. The first is disposed before the
        // second opens, so the second knows only what was saved to disk.
        using (var h = new TestHost(dir.Path))
        {
            Own(h, 2);
            h.Store.SetInt(StoredKeys.Cash, 100_000);
            Assert.Equal(UpgradeRefusal.None, RifleWorkshop.TryUpgrade(h.Engine, 2, RiflePart.Scope, out _));
            Assert.Equal(UpgradeRefusal.None, RifleWorkshop.TryUpgrade(h.Engine, 2, RiflePart.Magazine, out _));
        }
        using (var h = new TestHost(dir.Path))
        {
            // Scope is the first value and magazine the fourth.
            Assert.Equal(new RifleUpgrades(1, 0, 0, 1, 0), RifleWorkshop.Levels(h.Store, 2));
            Assert.True(RifleWorkshop.Levels(h.Store, 0).IsStock);
            // Levels limits what it reads to the range from 0 to Steps: the 9 comes back as 3 and
            // the -2 as 0.
            h.Store.SetInt("RifleUpgrade0Bolt", 9);
            h.Store.SetInt("RifleUpgrade0Scope", -2);
            Assert.Equal(new RifleUpgrades(0, 0, 0, 0, RifleParts.Steps), RifleWorkshop.Levels(h.Store, 0));
        }
    }

    [Fact]
    public void A_store_from_before_the_workshop_opens_with_every_rifle_and_round_it_owned_and_every_rifle_as_it_comes()
    {
        using var h = new TestHost();
        // what an older build left: rifles 0 and 2 bought, the 2 taken; armour piercing bought and taken; cash
        var rifles = ShopCatalogues.Defaults(new[] { 0, 2500, 6000, 12000 });
        rifles.isItemAvailable![2] = true;
        // The older list has three rounds while the shop now has four, so the fourth has to appear
        // as not owned without moving the others.
        var rounds = ShopCatalogues.Defaults(new[] { 0, 1500, 3000 });
        rounds.isItemAvailable![1] = true;
        h.Store.SetString(StoredKeys.RifleCatalogue, CatalogueXml.Serialize(rifles));
        h.Store.SetString(StoredKeys.BulletCatalogue, CatalogueXml.Serialize(rounds));
        h.Store.SetInt(StoredKeys.Cash, 4321);
        h.Store.SetInt(StoredKeys.EquippedGun, 2);
        h.Store.SetInt(StoredKeys.EquippedBullet, 1);
        // The catalogues are opened only after the store has been filled, so they load the older
        // data and not fresh defaults.
        var shop = ShopCatalogues.Of(h.Engine);
        Assert.Equal(new[] { true, false, true, false }, shop.Rifles.stored.isItemAvailable);
        Assert.Equal(new[] { true, true, false, false }, shop.Bullets.stored.isItemAvailable);
        Assert.Equal((2, 1, 4321), (shop.Rifles.itemSelectedIndex, shop.Bullets.itemSelectedIndex, h.Store.GetInt(StoredKeys.Cash)));
        for (int r = 0; r < RifleSpec.All.Length; r++)
        {
            Assert.True(RifleWorkshop.Levels(h.Store, r).IsStock);
            // No upgrade keys are stored, so each rifle comes back as its own unchanged spec.
            Assert.Same(RifleSpec.All[r], RifleWorkshop.Upgraded(h.Store, r));
        }
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void The_mission_s_rifle_has_the_parts_bought_for_it()
    {
        using var h = new TestHost();
        // The steps are written straight to the store, with no purchase, and before the boot,
        // since the mission's rifle is made from what is stored.
        foreach (var (part, steps) in new[] { (RiflePart.Scope, 2), (RiflePart.Magazine, 1), (RiflePart.Bolt, 3), (RiflePart.Barrel, 1), (RiflePart.Stock, 2) })
            h.Store.SetInt(RifleWorkshop.Key(0, part), steps);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 0 }, assets: SharedAssets.Get(h.Log));
        h.StepSeconds(1.2f);
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        var expected = RifleWorkshop.Upgraded(h.Store, 0);
        Assert.Equal(Kestrel.ZoomFovs.Length + 2, rifle.ZoomFOVLists.Length);
        Assert.Equal((Kestrel.ClipSize + 1, expected.CooldownTime), (rifle.ClipSize, rifle.CooldownTime));
        Assert.Equal(Kestrel.MuzzleVelocity * 1.04f, rifle.ShotVelocity, 0.01f);
        // The damage is read from a bullet made from the rifle's own template, high above the
        // level and out of the way of everything in it. One barrel step makes it 108.
        var shot = h.Engine.Instantiate(rifle.Bullets!, new System.Numerics.Vector3(0, 500, 0), System.Numerics.Quaternion.Identity).GetComponent<FlyingBullet>()!;
        Assert.Equal(108, shot.Damage);
        var view = h.Engine.FindObjectOfType<ViewController>()!;
        // A new ViewController supplies the untouched sway, so the check follows the default and
        // only the share left by two stock steps is applied to it.
        Assert.Equal(new ViewController().aimNoiseAmount * RifleParts.SwayLeft(2), view.aimNoiseAmount, 1e-5f);
        Assert.Equal(0, h.Log.ErrorCount);
    }
}

/// <summary>The workshop card on the armoury, as a player meets it.</summary>
public class WorkshopPanelTests
{
    [Fact]
    public void The_card_shows_the_rifle_on_show_with_now_and_next_and_a_purchase_updates_it_and_the_cash()
    {
        using var h = new TestHost();
        Sniper.Tests.Game.Rewards.DailyFixture.AlreadyShownToday(h);
        // 500 pays for the magazine step at 350 and leaves 150, too little for the barrel step at
        // 600.
        h.Store.SetInt(StoredKeys.Cash, 500);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step();
        h.Engine.FindObjectOfType<Sniper.Game.Menu.MainMenuPanel>()!.ButtonClicked("GunSelection");
        h.Step(2);
        var panel = h.Engine.FindObjectOfType<WorkshopPanel>()!;
        var shop = panel.shop!;
        Assert.True(panel.openButton!.activeSelf); // the starting rifle is owned
        // Rifle 1 is not owned in a new store, so showing it must hide the button; going back to
        // rifle 0 must bring it out again.
        shop.UpdateItemManually(1);
        h.Step();
        Assert.False(panel.openButton.activeSelf); // one for sale has no workshop
        shop.UpdateItemManually(0);
        h.Step();
        Assert.True(panel.openButton.activeSelf);

        panel.Open();
        h.Step();
        Assert.True(panel.modal!.activeSelf);
        // Drew looks at the text that was rendered, so a step is needed after each change before
        // the new text can be found.
        Assert.True(h.Backend.HeadlessRenderer.Drew("WORKSHOP · KESTREL .308"));
        Assert.True(h.Backend.HeadlessRenderer.Drew("5 rounds  \u2192  6 rounds"));
        Assert.True(h.Backend.HeadlessRenderer.Drew("UPGRADE  350"));

        panel.Buy(RiflePart.Magazine);
        h.Step();
        Assert.Equal(150, h.Store.GetInt(StoredKeys.Cash));
        Assert.Equal("MAGAZINE UPGRADED: 6 rounds", panel.notice!.content);
        Assert.True(h.Backend.HeadlessRenderer.Drew("6 rounds  \u2192  7 rounds"));
        // The step labels follow the order of RifleParts.All, so a part's place in that array
        // finds its label.
        Assert.Equal("STEP 1 OF 3", panel.steps[Array.IndexOf(RifleParts.All, RiflePart.Magazine)].content);
        panel.Buy(RiflePart.Barrel);
        // There is no step since Buy, so the notice is set within the call itself.
        Assert.Equal("NOT ENOUGH CASH", panel.notice.content);
        Assert.Equal(150, h.Store.GetInt(StoredKeys.Cash));
        panel.Close();
        Assert.False(panel.modal.activeSelf);
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
