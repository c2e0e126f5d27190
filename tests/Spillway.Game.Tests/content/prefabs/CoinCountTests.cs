using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Content.Prefabs;

/// <summary>The rising "+amount" of a gain: its dark backing fits the amount it shows, short or long.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class CoinCountTests
{
    [Fact]
    public void The_backing_of_a_rising_gain_fits_its_amount_and_grows_away_from_the_coin()
    {
        var game = GameHarness.Build().WithUi().WithTables().WithPrefabs().Create();
        ObjectPool.Instance.Init();
        var fx = ObjectPool.Instance.Get("Particle", "coinCount", ObjectPool.Instance.PoolTrans, false)!;
        var back = fx.Find("Rise/Text/Back")!.GetComponent<UiRect>()!;
        var amount = fx.Find("Rise/Text/Amount")!.GetComponent<Label>()!;
        float right = back.AnchoredPosition.X;

        fx.GetComponent<CoinCountFX>()!.Show(20);
        float shortWidth = back.SizeDelta.X;
        Assert.Equal("+20", amount.Text);
        Assert.Equal(amount.GetPreferredSize().X + 2f * CoinCountFX.PAD, shortWidth, 3);

        fx.GetComponent<CoinCountFX>()!.Show(123_456_789);
        Assert.True(back.SizeDelta.X > shortWidth, $"{back.SizeDelta.X} after {shortWidth}");
        Assert.Equal(amount.GetPreferredSize().X + 2f * CoinCountFX.PAD, back.SizeDelta.X, 3);
        // the right edge, beside the coin, stays put: a longer amount grows to the other side
        Assert.Equal(new System.Numerics.Vector2(1f, 0.5f), back.Pivot);
        Assert.Equal(right, back.AnchoredPosition.X);
        Assert.Empty(game.Problems());
    }
}
