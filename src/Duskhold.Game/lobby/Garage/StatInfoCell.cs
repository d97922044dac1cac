/*
 * Writes a header and a value into two labels, each tinted by a named colour. Both setters go
 * through Set, which looks the colour up in a map built from the colour fields.
 */
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>One header and value line of an item's description, in one of five colours.</summary>
public sealed class StatInfoCell : Behaviour
{
    public enum CellTextColors
    {
        white = 0,
        black = 1,
        yellow = 2,
        green = 3,
        red = 4,
    }

    public Text? headerText;
    public Text? valueText;
    public Color whiteColor = Color.White;
    public Color blackColor = Color.Black;
    public Color yellowColor = Color.FromHex("#FFD54A");
    public Color greenColor = Color.FromHex("#00FF85");
    public Color redColor = Color.FromHex("#FF4B4B");

    [NonSerialized] public Dictionary<CellTextColors, Color>? colors;

    protected override void Awake() => BuildColors();

    public void SetHeader(string header, CellTextColors headerColor) => Set(headerText, header, headerColor);

    public void SetValue(string text, CellTextColors valueColor) => Set(valueText, text, valueColor);

    private void Set(Text? label, string text, CellTextColors color)
    {
        if (label is null) return;
        // The cell can be filled before Awake has run, for instance while its object is still
        // inactive, so a missing map is built here.
        var map = colors ?? BuildColors();
        label.text = text;
        // A value outside the enum falls back to whiteColor.
        label.color = map.TryGetValue(color, out var c) ? c : whiteColor;
    }

    /// <summary>
    /// Copies the colour fields as they stand; changing one afterwards has no effect until the map
    /// is built again.
    /// </summary>
    private Dictionary<CellTextColors, Color> BuildColors() => colors = new Dictionary<CellTextColors, Color>
    {
        [CellTextColors.white] = whiteColor,
        [CellTextColors.black] = blackColor,
        [CellTextColors.yellow] = yellowColor,
        [CellTextColors.green] = greenColor,
        [CellTextColors.red] = redColor,
    };
}
