/*
 * Writes a slider's value into the Text beside it, once at Start and again at each ShowSliderValue
 * call.
 */
using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Shell;

/// <summary>Shows a slider's value in the text of its own object.</summary>
public sealed class SetSliderValue : Component
{
    public Slider? sliderUI;
    public Text? textSliderValue;

    protected override void Start()
    {
        // Overwrites any assigned reference; without a Text here, ShowSliderValue does nothing.
        textSliderValue = GetComponent<Text>();
        ShowSliderValue();
    }

    public void ShowSliderValue()
    {
        if (textSliderValue is null || sliderUI is null) return;
        textSliderValue.Value = sliderUI.Value.ToString(CultureInfo.InvariantCulture);
    }
}
