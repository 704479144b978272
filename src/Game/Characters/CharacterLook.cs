using Sniper.Game.Soldiers;
using Sniper.Platform.Core;

namespace Sniper.Game.Characters;

public enum Headwear { None, Helmet, Cap, Hair }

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

    /// <summary>Olive fatigues, a tan plate carrier, a helmet and a rifle.</summary>
    public static CharacterLook Soldier(int variant) => new(
        "soldier", skins[Math.Abs(variant) % skins.Length], Color.FromHex(0x5b6a3d), Color.FromHex(0x3a3f2b), Color.FromHex(0x24211d),
        Headwear.Helmet, Color.FromHex(0x4a5533), Vest: Color.FromHex(0x8f7d57), Rifle: true);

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
