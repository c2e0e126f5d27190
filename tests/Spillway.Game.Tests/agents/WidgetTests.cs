/*
 * Checks two small UI components on nodes of a headless scene: a counter label that follows the ad
 * bonus count, and a label that copies the main camera's rotation. The counter reacts to
 * AddRewardPlusCount directly, while the camera label needs a Tick.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.Platform;

namespace Spillway.Game.Tests.Agents;

[Collection(GameSingletonsCollection.Name)]
public class WidgetTests
{
    private readonly AgentScene _scene = new();

    public WidgetTests()
    {
        RefDataMgr.Instance.InitBasic();
        RefLanguage.CurrentColumn = "Key";
    }

    [Theory]
    [InlineData(AdType.FreeUpgrade_CEO, "Ads left 4/5", "Ads left 3/5")]
    [InlineData(AdType.Spin, "Ads left 9/10", "Ads left 8/10")]
    public void The_ad_bonus_counter_shows_what_is_left_while_visible(AdType type, string shown, string afterOneMore)
    {
        ADHelper.Instance.AddRewardPlusCount(type, 1);
        var node = new Node("RewardPlus");
        // The node stays inactive until adType is set, so the counter is first shown with the
        // right type.
        node.SetActive(false);
        var label = node.AddComponent<Label>();
        var counter = node.AddComponent<RewardPlusProxy>();
        counter.adType = type;
        _scene.Host.Scene.Add(node);

        node.SetActive(true);
        // The wording is looked up and put in place of "Ads left", so the rows fix only the
        // numbers: one use of five shows 4/5.
        var ad = RefLanguage.GetValue(LangKeys.AD_TIMES);
        Assert.Equal(shown.Replace("Ads left", ad), label.Text);
        ADHelper.Instance.AddRewardPlusCount(type, 1);
        Assert.Equal(afterOneMore.Replace("Ads left", ad), label.Text);

        node.SetActive(false);
        // A marker text: if a hidden counter still reacted to the next count, it would be
        // overwritten.
        label.Text = "hidden";
        ADHelper.Instance.AddRewardPlusCount(type, 1);
        Assert.Equal("hidden", label.Text);
    }

    [Fact]
    public void A_label_facing_the_camera_takes_the_main_camera_rotation_every_frame()
    {
        var cameraNode = _scene.Add("Main Camera");
        cameraNode.AddComponent<Camera>().IsMain = true;
        cameraNode.Rotation = Euler.ToQuaternion(new Vector3(30f, 45f, 0f));
        var label = _scene.Add("label").AddComponent<LookAtCamera>();
        _scene.Tick(0.1f);
        Assert.Equal(cameraNode.Rotation, label.Node.Rotation);
        cameraNode.Rotation = Euler.ToQuaternion(new Vector3(10f, -20f, 0f));
        _scene.Tick(0.1f);
        Assert.Equal(cameraNode.Rotation, label.Node.Rotation);
    }
}
