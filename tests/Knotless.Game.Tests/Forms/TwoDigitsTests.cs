using System.Globalization;
using Quenlo;

namespace Knotless.Game.Tests.Forms;

public sealed class TwoDigitsTests
{
    [Fact]
    public void Hundredths_match_two_decimal_formatting_over_a_whole_countdown()
    {
        float timer = 35f;
        for (int tick = 0; tick < 3500 && timer > 0f; tick++)
        {
            string written = timer.ToString("F2", CultureInfo.InvariantCulture);
            Assert.Equal(written[^2..], TwoDigits.Hundredths(timer));
            Assert.Equal(((int)timer).ToString("00", CultureInfo.InvariantCulture), TwoDigits.Of((int)timer));
            timer -= 0.01f;
        }
    }
}
