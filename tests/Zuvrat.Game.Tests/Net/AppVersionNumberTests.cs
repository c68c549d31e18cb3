/*
 * Checks how a version text becomes one decimal number and how two such numbers are compared to
 * decide whether the running version is outdated.
 */
using System.Globalization;
using Zuvrat.Game.Net;

namespace Zuvrat.Game.Tests.Net;

public sealed class AppVersionNumberTests
{
    /// <summary>
    /// Only the first two parts count, so 1.2.3 reads as 1.2. As a decimal 1.10 equals 1.1 and
    /// therefore ranks below 1.9.
    /// </summary>
    [Theory]
    [InlineData("1.25", 1.25)]
    [InlineData("1.10", 1.1)]
    [InlineData("2", 2.0)]
    [InlineData("1.2.3", 1.2)]
    [InlineData("1.0.0", 1.0)]
    [InlineData(" 1.5 ", 1.5)]
    public void A_version_reads_as_one_decimal_number(string text, double expected)
        => Assert.Equal(expected, AppVersionNumber.Read(text));

    [Theory]
    [InlineData("")]
    [InlineData("dev")]
    [InlineData("1,5")]
    [InlineData(null)]
    public void A_text_with_no_number_fails(string? text)
        => Assert.Throws<FormatException>(() => AppVersionNumber.Read(text));

    [Fact]
    public void The_reading_does_not_depend_on_the_user_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A culture whose decimal separator is the comma, as in much of Europe.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            // With the point as group separator, a culture-bound parse would drop it and read 1.25
            // as 125.
            comma.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = comma;
            Assert.Equal(1.25, AppVersionNumber.Read("1.25"));
        }
        finally
        {
            // The culture belongs to the running thread, which other tests may use next, so it is
            // restored even when the assertion fails.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Every ordering comparison with NaN is false, so a current version of NaN does not mark the
    /// local one as outdated.
    /// </summary>
    [Theory]
    [InlineData(1.2, 1.2, false)]
    [InlineData(1.2, 1.21, true)]
    [InlineData(1.1, 1.9, true)]
    [InlineData(2.0, 1.9, false)]
    [InlineData(1.0, double.NaN, false)]
    public void Lower_means_strictly_less(double local, double current, bool outdated)
        => Assert.Equal(outdated, AppVersionNumber.IsOutdated(local, current));
}
