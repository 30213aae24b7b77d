/*
 * Parses the shared colours once from hex strings into read-only fields; PanelWidgets takes Panel
 * and Dim from here but replaces their alpha.
 */
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.kit;

/// <summary>The colours every menu and panel of the game shares.</summary>
public static class UiPalette
{
    /// <summary>
    /// The last hex pair is alpha: EE is 238/255, about 0.93, while Hud has the same RGB at CC,
    /// 0.8.
    /// </summary>
    public static readonly Colour Panel = Colour.FromHex("#18202FEE");
    public static readonly Colour Hud = Colour.FromHex("#18202FCC");
    public static readonly Colour Muted = Colour.FromHex("#A7B3C9");
    public static readonly Colour Accent = Colour.FromHex("#FF8A1F");
    public static readonly Colour Blue = Colour.FromHex("#2F80ED");
    public static readonly Colour Slate = Colour.FromHex("#3E4A61");
    public static readonly Colour Green = Colour.FromHex("#23A55A");
    public static readonly Colour Red = Colour.FromHex("#E5484D");
    public static readonly Colour Gold = Colour.FromHex("#FFC83D");
    public static readonly Colour Dim = Colour.FromHex("#05080FAA");
    public static readonly Colour Track = Colour.FromHex("#0C1220");
}
