/*
 * Checks how the coin balance is read and saved through Prefs and the raw "Cash" key. Until that
 * key exists, a read gives GameData.Data.defaultCoins; after that the stored number decides, and
 * it reads as 0 when it is negative, zero or NaN. The tests look at both sides because the stored
 * and shown amounts can differ.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.State;

public class CurrencyTests : StateTestBase
{
    [Fact]
    public void New_player_has_the_designer_coins_until_the_first_change_is_saved()
    {
        GameData.Data.defaultCoins = 250f;
        Assert.Equal(250f, Prefs.GetCurrency());
        Assert.False(PlayerPrefs.HasKey("Cash")); // reading does not store the default

        Prefs.SaveCurrency(Prefs.GetCurrency() + 50f);
        // The default changes after the save, so 300 can only come from the stored 250 + 50.
        GameData.Data.defaultCoins = 999f;
        Assert.Equal(300f, Prefs.GetCurrency());
        Assert.Equal(300f, PlayerPrefs.GetFloat("Cash"));
    }

    [Theory]
    [InlineData(-5f)]
    [InlineData(0f)]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void A_balance_at_or_below_0_or_not_a_number_reads_0(float stored)
    {
        PlayerPrefs.SetFloat("Cash", stored);
        Assert.Equal(0f, Prefs.GetCurrency());
    }

    [Fact]
    public void Saving_stores_the_amount_unchanged()
    {
        Prefs.SaveCurrency(12.5f);
        Assert.Equal(12.5f, Prefs.GetCurrency());
        Prefs.SaveCurrency(-40f); // an overspend is stored as given and shown as 0
        Assert.Equal(-40f, PlayerPrefs.GetFloat("Cash"));
        Assert.Equal(0f, Prefs.GetCurrency());
    }
}
