/*
 * Compares TwoDigits.Of with invariant "00" formatting: 7 must read "07", while 100 to 250 keep
 * all three digits.
 */
using System.Globalization;
using Quenlo;

namespace Knotless.Game.Tests.Forms;

public sealed class TwoDigitsTests
{
    [Theory]
    [InlineData(0, 99)]
    [InlineData(100, 250)]
    public void Numbers_read_as_two_digit_formatting_would_write_them(int from, int to)
    {
        for (int n = from; n <= to; n++)
        {
            Assert.Equal(n.ToString("00", CultureInfo.InvariantCulture), TwoDigits.Of(n));
        }
    }
}
