using Sniper.Game.Soldiers;
using Sniper.Platform.Core;

namespace Sniper.Game.Characters;

public enum Headwear { None, Helmet, Cap, Hair }

/// <summary>The soldiers' kit of a place, picked to stand out from it: olive in the field, dark in the snow, light khaki at night.</summary>
public enum Kit { Field, Snow, Night }

/// <summary>How a character is dressed: soldiers, civilians and police read apart at a glance.</summary>
public sealed record CharacterLook(
    string Name,
    Color Skin,
    Color Shirt,
    Color Trousers,
    Color Shoes,
    Headwear Head,
    Color HeadColor,
    Color? Vest = null,
    bool Rifle = false)
{
    private static readonly Color[] skins = { Color.FromHex(0xe0b48e), Color.FromHex(0xc68e63), Color.FromHex(0x8d5a3b), Color.FromHex(0xf1cda9) };

    /// <summary>
    /// Fatigues, a plate carrier, a helmet and a rifle, in the place's kit: olive with a tan carrier in
    /// the field; charcoal with a rust-brown carrier in the snow (dark on white); sand khaki at night,
    /// so the lamps and the moon pick him out of the dark.
    /// </summary>
    public static CharacterLook Soldier(int variant, Kit kit = Kit.Field)
    {
        var skin = skins[Math.Abs(variant) % skins.Length];
        var boots = Color.FromHex(0x24211d);
        return kit switch
        {
            Kit.Snow => new("soldier snow", skin, Color.FromHex(0x2c3036), Color.FromHex(0x1e2024), boots,
                Headwear.Helmet, Color.FromHex(0x33373d), Vest: Color.FromHex(0x6b3826), Rifle: true),
            Kit.Night => new("soldier night", skin, Color.FromHex(0xb3a77c), Color.FromHex(0x8a7f5c), boots,
                Headwear.Helmet, Color.FromHex(0x9d9470), Vest: Color.FromHex(0xcdbf8e), Rifle: true),
            _ => new("soldier", skin, Color.FromHex(0x5b6a3d), Color.FromHex(0x3a3f2b), boots,
                Headwear.Helmet, Color.FromHex(0x4a5533), Vest: Color.FromHex(0x8f7d57), Rifle: true),
        };
    }

    /// <summary>The kit of a place: the snow's where it snows, the night's under a dark sky, else the field's.</summary>
    public static Kit KitFor(bool snow, bool night) => snow ? Kit.Snow : night ? Kit.Night : Kit.Field;

    private static readonly Color[] shirts = { Color.FromHex(0xc0392b), Color.FromHex(0x2e86c1), Color.FromHex(0xe8e4d8), Color.FromHex(0xd4ac0d), Color.FromHex(0x8e44ad) };
    private static readonly Color[] trouserColours = { Color.FromHex(0x34495e), Color.FromHex(0x7f6a4c), Color.FromHex(0x2c3e50), Color.FromHex(0x5d6d7e) };
    private static readonly Color[] hair = { Color.FromHex(0x2b1d14), Color.FromHex(0x5a3a22), Color.FromHex(0x111111), Color.FromHex(0x9a7b4f) };

    /// <summary>Plain, bright clothes and bare heads.</summary>
    public static CharacterLook Civilian(int variant)
    {
        int v = Math.Abs(variant);
        return new("civilian", skins[(v + 1) % skins.Length], shirts[v % shirts.Length], trouserColours[v % trouserColours.Length],
            Color.FromHex(0x3b2f25), Headwear.Hair, hair[v % hair.Length]);
    }

    /// <summary>Navy uniform, a peaked cap and a high-visibility vest.</summary>
    public static CharacterLook Police(int variant) => new(
        "police", skins[Math.Abs(variant + 2) % skins.Length], Color.FromHex(0x1f2f57), Color.FromHex(0x18223d), Color.FromHex(0x111111),
        Headwear.Cap, Color.FromHex(0x16203a), Vest: Color.FromHex(0xd7e23a));
}
