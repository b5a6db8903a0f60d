/*
 * Pins how seconds become the clock's text: the plain form drops fractions, while survival rounds
 * to hundredths, halves upwards, and carries, so 59.996 reads 01:00:00. Minutes run past 59, as
 * 6000 shows.
 */
namespace Marretada.Game.Tests.MatchScreens;

public sealed class ClockTextTests
{
    [Theory]
    [InlineData(0f, false, "00:00")]
    [InlineData(0f, true, "00:00:00")]
    [InlineData(59.99f, false, "00:59")]
    [InlineData(60f, false, "01:00")]
    [InlineData(3600f, false, "60:00")]
    [InlineData(6000f, false, "100:00")]
    [InlineData(61.5f, true, "01:01:50")]
    [InlineData(1.125f, true, "00:01:13")]
    [InlineData(12.996f, true, "00:13:00")]
    [InlineData(59.996f, true, "01:00:00")]
    public void Clock_text(float seconds, bool survival, string shown) => Assert.Equal(shown, GameplayUIManager.ClockText(seconds, survival));
}
