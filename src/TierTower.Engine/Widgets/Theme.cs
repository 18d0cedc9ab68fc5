using TierTower.Engine.Drawing;

namespace TierTower.Engine.Widgets;

/// <summary>The colours every widget starts with: one dark theme for the whole app.</summary>
public static class Theme
{
    public static readonly Rgba Background = Rgba.Hex(0x14161C);
    public static readonly Rgba Surface = Rgba.Hex(0x1F232D);
    public static readonly Rgba SurfaceRaised = Rgba.Hex(0x2A2F3C);
    public static readonly Rgba Outline = Rgba.Hex(0x3A4050);
    public static readonly Rgba Text = Rgba.Hex(0xE8EAF0);
    public static readonly Rgba TextDim = Rgba.Hex(0x9AA1B2);
    public static readonly Rgba Accent = Rgba.Hex(0x4FC3F7);
    public static readonly Rgba AccentPressed = Rgba.Hex(0x2F9BD0);
    public static readonly Rgba AccentHover = Rgba.Hex(0x7AD4FA);
    public static readonly Rgba Disabled = Rgba.Hex(0x2B2F38);
    public static readonly Rgba DisabledText = Rgba.Hex(0x6B7180);
    public static readonly Rgba BarBack = Rgba.Hex(0x10131A);
    public static readonly Rgba Dim = new(0, 0, 0, 170);
}
