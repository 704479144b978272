/*
 * Builds the game's house ads from the player's progress. The format and turn number choose a
 * rifle, mission or calendar ad, and each call fills a new ad object with text, colour, picture
 * and button action. The feed keeps no count of its own, so the rotation rests wholly on the turn
 * passed in. Rifle pictures are assembled per ad from the rifle's look, while the mission and
 * calendar pictures are made once and shared. A button press runs HouseAdLinks.Go, which picks the
 * route from the scene active at that moment.
 */
using Sniper.Game.Boot;
using Sniper.Game.Rifle;
using Sniper.Game.Shop;
using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Game.Ads;

/// <summary>
/// The game's own house ads, the only ads the SDK shows: a rifle of the armoury, the next mission
/// and the daily calendar. Built when an ad is shown, from the catalogue and the stored progress.
/// </summary>
public sealed class HouseAdFeed : IHouseAdSource
{
    /// <summary>
    /// Must stay above CalendarPicture: static fields are made in written order, and
    /// BuildCalendarPicture reads this colour while they are being made.
    /// </summary>
    private static readonly Color Gold = Color.FromHex(0xf2a33a);
    private static readonly Color Steel = Color.FromHex(0x7fb2d9);
    private static readonly Color Leaf = Color.FromHex(0x8cc97a);

    private readonly Engine engine;
    // where each ad's button leads, made once
    private readonly Action toArmoury, toMissions, toCalendar;

    public HouseAdFeed(Engine engine)
    {
        this.engine = engine;
        toArmoury = () => HouseAdLinks.Go(engine, AdDestination.Armoury);
        toMissions = () => HouseAdLinks.Go(engine, AdDestination.MissionSelection);
        toCalendar = () => HouseAdLinks.Go(engine, AdDestination.DailyRewards);
    }

    public HouseAd HouseAd(AdFormat format, int turn)
    {
        // the video always turns a rifle; the other formats take the three ads in turn
        if (format == AdFormat.Rewarded) return RifleAd(turn);
        // Dividing by 3 moves the armoury on by one rifle per round: turns 0, 3 and 6 ask for
        // rifle turns 0, 1 and 2. Passing the turn itself would repeat one rifle whenever three
        // are left to choose from.
        return (turn % 3) switch
        {
            0 => RifleAd(turn / 3),
            1 => MissionAd(),
            _ => CalendarAd(),
        };
    }

    /// <summary>A rifle the player does not own yet (the heaviest when all are owned), in turn.</summary>
    public HouseAd RifleAd(int turn)
    {
        var all = RifleSpec.All;
        var owned = OwnedRifles();
        var choices = new List<int>();
        // A rifle beyond the end of the stored flags counts as not owned, so an empty list offers
        // them all.
        for (int i = 0; i < all.Length; i++) if (i >= owned.Count || !owned[i]) choices.Add(i);
        // With choices 1 and 3, turn 3 gives 3 % 2 = 1 and so rifle 3. The test for no choices
        // also keeps the remainder from dividing by zero.
        int pick = choices.Count == 0 ? all.Length - 1 : choices[turn % choices.Count];
        var rifle = all[pick];
        // A price of zero drops the cash sentence; the invariant culture writes 12500 as "12,500"
        // on every machine.
        return new HouseAd
        {
            headline = rifle.Name.ToUpperInvariant() + " IN THE ARMOURY",
            body = rifle.Price > 0 ? "Damage " + rifle.Damage + ", a magazine of " + rifle.ClipSize + ". " + rifle.Price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " cash." : "Damage " + rifle.Damage + ", a magazine of " + rifle.ClipSize + ".",
            action = "VIEW",
            open = toArmoury,
            accent = Gold,
            picture = RiflePicture(rifle.Look),
        };
    }

    /// <summary>
    /// A failure to read the catalogue is reported and answered with an empty list, so an ad can
    /// still be shown.
    /// </summary>
    private List<bool> OwnedRifles()
    {
        try { return ShopCatalogues.Of(engine).Rifles.stored.isItemAvailable ?? new List<bool>(); }
        catch (Exception e)
        {
            engine.ReportError(null, "house ad catalogue", e);
            return new List<bool>();
        }
    }

    public HouseAd MissionAd()
    {
        // The stored number serves as a zero-based mission index: 0, also the default, reads
        // "MISSION 1", and anything above 9 stays at "MISSION 10".
        int next = Math.Clamp(engine.Store.GetInt(StoredKeys.LevelsAvailable, 0), 0, 9);
        return new HouseAd
        {
            headline = "MISSION " + (next + 1) + " IS WAITING",
            body = "Ten missions on the ridge. One shot at a time.",
            action = "PLAY",
            open = toMissions,
            accent = Steel,
            picture = MissionPicture,
        };
    }

    public HouseAd CalendarAd() => new()
    {
        headline = "DAILY REWARDS",
        body = "Come back every day: seven days of cash.",
        action = "CLAIM",
        open = toCalendar,
        accent = Leaf,
        picture = CalendarPicture,
    };

    /// <summary>A side view of a rifle from its look: stock, action, barrel, scope and the extras it carries.</summary>
    public static AdShape[] RiflePicture(RifleLook look)
    {
        var stock = look.Stock;
        var metal = Lift(look.Metal, 0.18f);
        var scope = Lift(look.ScopeBody, 0.14f);
        // A barrel length of 0.6 ends at 0.80; 0.8 would reach 1.05 and is held at 0.96. The
        // suppressor reaches 0.02 further, to 0.98, still inside the unit box.
        float barrelEnd = MathF.Min(0.96f, 0.05f + look.BarrelLength * 1.25f);
        float scopeStart = -0.36f, scopeEnd = scopeStart + look.ScopeLength * 2.1f;
        // The floor keeps a thin scope visible: radius 0.01 gives 0.022, raised to 0.035. The
        // tube's underside stays at -0.08, on top of the mounts, so a thicker scope grows upwards;
        // both bells share the tube's centre line.
        float scopeHalf = MathF.Max(0.035f, look.ScopeRadius * 2.2f);
        var shapes = new List<AdShape>
        {
            new(-1.00f, -0.02f, 0.09f, 0.28f, stock),            // butt
            new(-0.92f, 0.02f, 0.42f, 0.16f, stock),             // stock
            new(-0.56f, 0.10f, 0.10f, 0.22f, stock),             // grip
            new(-0.48f, -0.02f, 0.52f, 0.13f, metal),            // action
            new(0.04f, 0.00f, 0.34f, 0.12f, stock),              // forend
            new(0.04f, 0.025f, barrelEnd - 0.04f, 0.045f, metal), // barrel
            new(-0.22f, 0.10f, 0.05f, 0.08f, metal),             // bolt handle
            new(-0.26f, -0.08f, 0.04f, 0.07f, metal),            // scope mounts
            new(-0.02f, -0.08f, 0.04f, 0.07f, metal),
            new(scopeStart, -0.08f - scopeHalf * 2f, scopeEnd - scopeStart, scopeHalf * 2f, scope),
            new(scopeStart - 0.06f, -0.08f - scopeHalf * 2.6f, 0.08f, scopeHalf * 3.2f, scope), // eyepiece bell
            new(scopeEnd - 0.04f, -0.08f - scopeHalf * 2.8f, 0.10f, scopeHalf * 3.6f, scope),   // objective bell
        };
        // The hole is a dark patch lying within the stock's rectangle, so it has to come after the
        // stock in the list.
        if (look.Thumbhole) shapes.Add(new(-0.62f, 0.05f, 0.06f, 0.07f, Color.FromHex(0x0e141c)));
        if (look.Suppressor) shapes.Add(new(barrelEnd - 0.20f, 0.0f, 0.22f, 0.095f, scope));
        if (look.Bipod)
        {
            shapes.Add(new(0.28f, 0.12f, 0.025f, 0.30f, metal));
            shapes.Add(new(0.34f, 0.12f, 0.025f, 0.26f, metal));
        }
        return shapes.ToArray();
    }

    /// <summary>
    /// Moves each channel the share k of its way to white and keeps alpha: 0.2 with k 0.18 becomes
    /// 0.344.
    /// </summary>
    private static Color Lift(Color c, float k) => new(c.r + (1f - c.r) * k, c.g + (1f - c.g) * k, c.b + (1f - c.b) * k, c.a);

    /// <summary>
    /// One array serves every mission ad, so whoever receives it must not change its shapes.
    /// </summary>
    private static readonly AdShape[] MissionPicture = BuildMissionPicture();

    private static AdShape[] BuildMissionPicture()
    {
        var far = Color.FromHex(0x3d5a73);
        var near = Color.FromHex(0x2c4a36);
        var shapes = new List<AdShape> { new(-1f, -0.45f, 2f, 0.9f, Color.FromHex(0x7aa6c8)) }; // sky
        float[] ridge = { 0.10f, 0.02f, -0.10f, -0.18f, -0.08f, 0.00f, -0.14f, -0.24f, -0.12f, 0.04f };
        // Ten columns of 0.2 span the box's full width, each running from its ridge height down to
        // the sky's lower edge at 0.45. Another height in the list needs a narrower column.
        for (int i = 0; i < ridge.Length; i++) shapes.Add(new(-1f + i * 0.2f, ridge[i], 0.2f, 0.45f - ridge[i], far));
        for (int i = 0; i < 5; i++) shapes.Add(new(-1f + i * 0.4f, 0.20f + (i % 2) * 0.05f, 0.4f, 0.25f - (i % 2) * 0.05f, near));
        var ring = Color.FromHex(0xf4f6f8);
        shapes.Add(new(-0.30f, -0.01f, 0.60f, 0.02f, ring)); // crosshair
        shapes.Add(new(-0.01f, -0.30f, 0.02f, 0.60f, ring));
        shapes.Add(new(-0.16f, -0.16f, 0.32f, 0.015f, ring));
        shapes.Add(new(-0.16f, 0.145f, 0.32f, 0.015f, ring));
        shapes.Add(new(-0.16f, -0.16f, 0.015f, 0.32f, ring));
        shapes.Add(new(0.145f, -0.16f, 0.015f, 0.32f, ring));
        return shapes.ToArray();
    }

    private static readonly AdShape[] CalendarPicture = BuildCalendarPicture();

    private static AdShape[] BuildCalendarPicture()
    {
        var shapes = new List<AdShape>();
        var card = Color.FromHex(0x2a3a4c);
        for (int i = 0; i < 7; i++)
        {
            float x = -0.97f + i * 0.28f;
            shapes.Add(new(x, -0.36f, 0.24f, 0.72f, i == 6 ? Gold : card));
            // Coins grow from 0.08 on the first day to 0.29 on the seventh, centred on their cards
            // with the lower edge fixed at 0.05.
            float coin = 0.08f + i * 0.035f;
            // The seventh card is gold, so its coin turns dark to stand out.
            shapes.Add(new(x + 0.12f - coin / 2f, 0.05f - coin, coin, coin, i == 6 ? Color.FromHex(0x0e141c) : Gold));
            shapes.Add(new(x + 0.04f, 0.20f, 0.16f, 0.05f, Color.FromHex(0xcfd8e3)));
        }
        return shapes.ToArray();
    }
}
