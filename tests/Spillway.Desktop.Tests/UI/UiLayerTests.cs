using System.Numerics;
using Spillway.Desktop.Capture;
using Spillway.Engine.Hosting;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Image = Spillway.Engine.UI.Image;

namespace Spillway.Desktop.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class UiLayerTests(WindowFixture window)
{
    private const int SettleFrames = 4;

    /// <summary>
    /// A HUD-like scene that changes as a game's does: a counter whose text changes every frame, a
    /// label that rises across a translucent pill, a panel that changes colour once (a press), a list
    /// clipped by its scroll view, and a dimming mask over all of it with a pop-up on top.
    /// </summary>
    private sealed class Hud : Component
    {
        public Label Counter = null!;
        public UiRect Rising = null!;
        public Image Pressed = null!;
        public int Frame;

        protected override void Update()
        {
            Frame++;
            Counter.SetText((1000 + Frame * 37).ToString());
            Rising.AnchoredPosition = new Vector2(60f, -(400f - 3f * Frame));
            if (Frame == 30) Pressed.Color = Color.FromBytes(200, 60, 60);
        }
    }

    private static GameHost Build(WindowFixture window)
    {
        var host = window.NewHost();
        var canvas = UiScene.Screen(host);
        var root = canvas.Node;
        var bar = UiScene.Box(root, "Bar", 0, 0, 540, 80, Color.FromBytes(20, 40, 90, 204));
        var pill = UiScene.Box(bar.Node, "Pill", 20, 15, 200, 50, Color.FromBytes(0, 0, 0, 72));
        pill.CornerRadius = 25f;
        var coin = UiScene.Box(root, "Coin", 25, 20, 40, 40, Color.FromBytes(250, 200, 40));
        coin.CornerRadius = 20f;
        var counter = UiScene.Text(root, "Counter", 75, 15, 140, 50, "1000", 34f);
        var card = UiScene.Box(root, "Card", 40, 300, 300, 200, Color.FromBytes(240, 240, 245, 230));
        card.CornerRadius = 18f;
        UiScene.Text(card.Node, "Title", 20, 20, 260, 40, "Dynamo", 30f).Color = Color.FromBytes(30, 30, 30);
        var fill = UiScene.Box(card.Node, "Fill", 20, 80, 260, 24, Color.FromBytes(40, 170, 140));
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.6f;
        var pie = UiScene.Box(root, "Timer", 400, 300, 80, 80, Color.FromBytes(120, 60, 200, 180));
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillAmount = 0.7f;
        var turned = UiScene.Box(root, "Arrow", 420, 520, 60, 20, Color.FromBytes(255, 140, 0));
        turned.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
        var pressed = UiScene.Box(root, "Button", 60, 600, 200, 70, Color.FromBytes(60, 160, 60));
        pressed.CornerRadius = 12f;
        UiScene.Text(pressed.Node, "Text", 10, 10, 180, 50, "Collect", 32f);
        var rising = UiScene.Text(root, "Rise", 60, 400, 160, 30, "+356X2", 24f).Rect;
        var view = UiScene.At(root, "List", 360, 560, 160, 120);
        view.Node.AddComponent<ScrollView>().Viewport = view;
        var content = UiScene.At(view.Node, "Content", 0, -30, 160, 400);
        view.Node.GetComponent<ScrollView>()!.Content = content;
        for (int i = 0; i < 6; i++)
            UiScene.Text(UiScene.Box(content.Node, $"Row{i}", 0, i * 45, 160, 40, Color.FromBytes(90, 90, 200, 200)).Node, "Text", 8, 4, 140, 32, $"Row {i}", 26f);
        var mask = UiScene.Box(root, "Mask", 0, 0, 540, 960, Color.FromBytes(0, 0, 0, 166));
        mask.RaycastTarget = false;
        var popup = UiScene.Box(root, "Popup", 60, 700, 420, 200, Color.White);
        popup.CornerRadius = 24f;
        UiScene.Text(popup.Node, "Desc", 20, 20, 380, 60, "GET EXTRA CASH!", 36f).Color = Color.FromBytes(60, 60, 60);

        var hud = root.AddComponent<Hud>();
        hud.Counter = counter;
        hud.Rising = rising;
        hud.Pressed = pressed;
        return host;
    }

    /// <summary>The frames at <paramref name="at"/>, drawn with or without the layers.</summary>
    private List<FrameImage> Run(bool layers, int[] at)
    {
        var ui = window.Backend.Ui;
        ui.KeepLayers = layers;
        ui.SettleFrames = SettleFrames;
        var shots = new List<FrameImage>();
        int fromLayers = 0;
        try
        {
            var host = Build(window);
            int frame = 0;
            window.Backend.FrameDrawn = _ =>
            {
                frame++;
                if (Array.IndexOf(at, frame) >= 0) shots.Add(ScreenCapture.Read());
                if (frame == at[^1]) fromLayers = ui.DrawnItems - ui.DirectItems;
            };
            for (int i = 0; i < at[^1]; i++) host.Tick(1f / 60f);
        }
        finally
        {
            window.Backend.FrameDrawn = null;
            ui.KeepLayers = true;
            ui.SettleFrames = 90;
        }
        Assert.Equal(layers, fromLayers > 0);
        return shots;
    }

    [Fact]
    public void Frames_drawn_from_cached_layers_match_frames_drawn_item_by_item()
    {
        // after settling; the frame a settled button changes colour; frames later, with the counter still counting
        int[] at = [SettleFrames * 3, 30, 31, 45];
        var direct = Run(layers: false, at);
        var layered = Run(layers: true, at);

        for (int k = 0; k < at.Length; k++)
        {
            var (worst, overOne) = Compare(direct[k], layered[k]);
            // premultiplied layers round once more than blending straight into the window: a channel may be
            // off by one, and by two where two translucent edges stack
            Assert.True(worst <= 2, $"frame {at[k]}: a channel differs by {worst}");
            Assert.True(overOne <= 40, $"frame {at[k]}: {overOne} pixels differ by more than 1");
        }
        // and the frames are not all alike: the counter, the press and the rising label show in both
        Assert.True(Compare(direct[1], direct[3]).worst > 50);
    }

    private static (int worst, int overOne) Compare(FrameImage a, FrameImage b)
    {
        int worst = 0, overOne = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(a.Rgba[i] - b.Rgba[i]), Math.Max(Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]), Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2])));
            worst = Math.Max(worst, d);
            if (d > 1) overOne++;
        }
        return (worst, overOne);
    }
}
