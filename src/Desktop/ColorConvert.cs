using RColor = Raylib_cs.Color;
using Sniper.Platform.Core;

namespace Sniper.Desktop;

internal static class ColorConvert
{
    public static RColor ToRaylib(this Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    // written so that NaN lands on 0 instead of an undefined cast
    private static byte ToByte(float v) => v >= 1f ? (byte)255 : v > 0f ? (byte)(v * 255f + 0.5f) : (byte)0;
}
