/*
 * Checks how text typed for a panel slider is turned into a number, which texts are refused, and
 * that the system culture affects neither the parsing nor the text an entry starts with.
 */
using System.Globalization;
using Compass.Desktop.Panel;

namespace Compass.Desktop.Tests.Graphics;

public sealed class SliderEntryTests
{
    [Theory]
    [InlineData("62", 62f)]
    [InlineData(" -33.8688 ", -33.8688f)]
    [InlineData("35,6812", 35.6812f)]      // a comma keyboard
    [InlineData("46.5 µT", 46.5f)]
    [InlineData("205°", 205f)]
    [InlineData("98 m", 98f)]
    [InlineData("1e3", 1000f)]
    [InlineData("NaN", float.NaN)]
    [InlineData("inf", float.PositiveInfinity)]
    [InlineData("-inf", float.NegativeInfinity)]
    public void Typed_values_read_in_the_panel_notation(string typed, float expected)
    {
        Assert.True(SliderEntry.TryParse(typed, out var value));
        // This also holds for the NaN row, because xUnit compares floats with Equals, under which
        // NaN equals NaN.
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// A comma is read as a decimal point, so a grouped number is refused; 1e99 exceeds the float
    /// range and is refused too, although a typed "inf" is accepted.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("1,000.5")]
    [InlineData("1,2,3")]
    [InlineData("1e99")]
    [InlineData("12 km")]
    public void Anything_else_is_refused(string typed) => Assert.False(SliderEntry.TryParse(typed, out _));

    [Fact]
    public void A_desktop_with_a_comma_culture_changes_neither_reading_nor_the_starting_text()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // In this culture the dot groups digits, so a culture-bound parse would read 35.5 as
            // 355 and formatting would give 35,6812.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.True(SliderEntry.TryParse("35.5", out var v));
            Assert.Equal(35.5f, v);
            Assert.Equal("35.6812", SliderEntry.Initial(35.6812f, "0.0000"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
