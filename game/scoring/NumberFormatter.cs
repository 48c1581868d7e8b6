using System.Globalization;

/// <summary>Money text: whole numbers below a thousand, then thousands, millions and billions with K, M and B.</summary>
/// <remarks>Figures are cut, never rounded up (999 999 reads 999.9K); separators follow the current locale.</remarks>
public static class NumberFormatter
{
    public static string ToFormatString(float value, int digits) => ToFormatString((double)value, digits);

    public static string ToFormatString(double value, int digits)
    {
        var format = "N" + digits.ToString(CultureInfo.InvariantCulture);
        if (value >= 1_000_000_000)
        {
            return TruncateToDecimalDigits(value / 1_000_000_000, digits).ToString(format, CultureInfo.CurrentCulture) + "B";
        }

        if (value >= 1_000_000)
        {
            return TruncateToDecimalDigits(value / 1_000_000, digits).ToString(format, CultureInfo.CurrentCulture) + "M";
        }

        if (value >= 1_000)
        {
            return TruncateToDecimalDigits(value / 1_000, digits).ToString(format, CultureInfo.CurrentCulture) + "K";
        }

        return value.ToString("N0", CultureInfo.CurrentCulture);
    }

    public static double TruncateToDecimalDigits(double value, int digits)
    {
        var factor = (int)MathF.Pow(10f, digits);
        return Math.Truncate(value * factor) / factor;
    }
}
