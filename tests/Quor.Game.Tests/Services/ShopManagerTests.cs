using Quor.Game.Services;
using Quor.Testing;

namespace Quor.Game.Tests.Services;

public class ShopManagerTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData(0, 1, false, 0)]
    [InlineData(1, 1, true, 0)]
    [InlineData(29, 30, false, 29)]
    [InlineData(30, 30, true, 0)]
    [InlineData(5, 2, true, 3)]
    public void SpellQp_spends_only_what_the_balance_covers(int balance, int price, bool spent, int left)
    {
        SetBalance(balance);
        var outcome = "";
        var result = ShopManager.SpellQp(price, () => outcome += "success", () => outcome += "failed");

        Assert.Equal(spent, result);
        Assert.Equal(spent ? "success" : "failed", outcome);
        Assert.Equal(left, ShopManager.GetQp());
    }

    [Fact]
    public void The_balance_starts_at_zero_and_stops_at_the_largest_value_instead_of_wrapping()
    {
        Assert.Equal(0, ShopManager.GetQp());
        ShopManager.AddQp();
        Assert.Equal(1, ShopManager.GetQp());

        SetBalance(int.MaxValue);
        ShopManager.AddQp();
        Assert.Equal(int.MaxValue, ShopManager.GetQp());
    }

    [Theory]
    [InlineData("", false, "")]
    [InlineData("   ", false, "")]
    [InlineData("red", true, "red")]
    [InlineData(" lime ", true, " lime ")]
    public void The_colour_checks_ignore_a_blank_choice_and_return_the_stored_name(string chosen, bool has, string expected)
    {
        ShopManager.colorNickname = chosen;
        ShopManager.colorMessage = chosen;

        Assert.Equal(has, ShopManager.CheckHasColorAndCheckColorNickname(out var nickname));
        Assert.Equal(has, ShopManager.CheckHasColorAndCheckColorMessage(out var message));
        Assert.Equal(expected, nickname);
        Assert.Equal(expected, message);
    }

    private void SetBalance(int balance) => test.World.ObscuredPrefs.SetInt(ShopManager.KEY_SHOP_QP, balance);
}
