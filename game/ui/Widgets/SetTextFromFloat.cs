/*
 * Formats a float passed in and writes it to a live label.
 */
using System.Globalization;
using Quarrik.Engine;
using Quarrik.Engine.UI;

/// <summary>Shows a number with three decimals.</summary>
public class SetTextFromFloat : Component
{
    public Label? text;

    public void SetFloat(float value)
    {
        if (text.IsAlive())
        {
            // The current culture sets the decimal mark: 1.5 becomes 1.500 or 1,500.
            text.Text = value.ToString("F3", CultureInfo.CurrentCulture);
        }
    }
}
