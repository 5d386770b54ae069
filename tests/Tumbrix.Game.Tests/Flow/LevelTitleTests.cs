/*
 * Turns level names into screen titles by their prefix; a daily name without a real date, such as
 * month 13, falls back to the plain "Level" form.
 */
using Tumbrix.Game.UI;

namespace Tumbrix.Game.Tests.Flow;

public sealed class LevelTitleTests
{
    [Theory]
    [InlineData("12", "Level 12")]
    [InlineData("abc", "Level abc")]
    [InlineData("daily-2027-01-07", "Daily, 7 January")]
    [InlineData("daily-2027-13-07", "Level daily-2027-13-07")]
    [InlineData("shared-3fa2b1c9", LevelTitle.Shared)]
    public void ScreensNameALevelByWhereItComesFrom(string name, string title) => Assert.Equal(title, LevelTitle.Of(name));
}
