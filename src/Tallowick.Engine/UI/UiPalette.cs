using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>The game's one set of UI colours: warm paper panels, a deep teal accent and soft ink text.</summary>
public static class UiPalette
{
    public static Color Backdrop => Color.FromBytes(0x1E, 0x26, 0x33);

    /// <summary>The dimming layer behind a modal panel.</summary>
    public static Color Scrim => Color.FromBytes(0x10, 0x14, 0x1C, 0xB0);

    public static Color Panel => Color.FromBytes(0xFB, 0xF7, 0xEF);

    public static Color PanelAlt => Color.FromBytes(0xF1, 0xEA, 0xDC);

    public static Color Shadow => Color.FromBytes(0x00, 0x00, 0x00, 0x55);

    public static Color Accent => Color.FromBytes(0x1F, 0x8A, 0x84);

    public static Color AccentDark => Color.FromBytes(0x16, 0x66, 0x62);

    public static Color Gold => Color.FromBytes(0xF2, 0xB6, 0x3A);

    public static Color Danger => Color.FromBytes(0xD8, 0x4A, 0x3F);

    public static Color TextDark => Color.FromBytes(0x2B, 0x2F, 0x3A);

    public static Color TextMuted => Color.FromBytes(0x8A, 0x8F, 0x99);

    public static Color TextLight => Color.FromBytes(0xFF, 0xFF, 0xFF);

    public static Color Field => Color.FromBytes(0xFF, 0xFF, 0xFF);

    public static Color FieldBorder => Color.FromBytes(0xD5, 0xCF, 0xC2);

    public static Color Track => Color.FromBytes(0xDD, 0xD6, 0xC8);
}
