/*
 * Works the settings window's rows for number notation, save transfer, interface scale and frame
 * rate, and checks what a press changes on screen and in storage. The constructor seeds an
 * in-memory preference store, launches the game on it and opens the window from the top bar, so a
 * test begins with the rows in place. Tests press a row's button by scene path, then read the
 * labels, the manager singletons and the same store. A restart is played by calling a manager's
 * Load or Init again. Those managers are shared by the whole process, so the class sits in a test
 * collection, whose tests xUnit does not run in parallel with one another.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Engine.UI;
using Spillway.Game.Audio;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.UI;

namespace Spillway.Game.Tests.UI;

/// <summary>The settings window's rows of display and save settings, worked through presses at the drawn widgets.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class SettingRowsTests
{
    /// <summary>
    /// The path prefixes end in a slash because child names are appended to them directly.
    /// </summary>
    private const string Top = "UIRootTwoD/TipsPanel/Win_TopDataWindow/Root/";
    private const string Rows = "UIRootTwoD/ModalPanel/Win_SettingWindow/Root/BG/Layout/";
    /// <summary>
    /// The host gets this same instance, so a test can read what a row stored or plant a value for
    /// the next Init.
    /// </summary>
    private readonly MemoryPreferences _prefs = new();
    private readonly UiHost _ui;

    public SettingRowsTests()
    {
        // The seeds have to be in the store before the host is built on it and launched.
        _prefs.SetInt("agreeUserAgreement", 1);
        _prefs.SetInt("IS_GUIDE", 0);
        _prefs.SetString("Bam_1_0_UNLOCK_STATE", "Unlock");
        _prefs.SetInt("Bam_1_0_FLOOR_LEVEL", 5);
        _ui = new UiHost(_prefs);
        _ui.LaunchToMain();
        _ui.Run(0.3);
        _ui.Click(Top + "Top/btnSetting");
        _ui.Run(0.3);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(SettingWindow)));
    }

    /// <summary>
    /// Throws with the path in the message, so a moved or renamed node is named in the failure
    /// instead of surfacing as a null reference.
    /// </summary>
    private Node Find(string path) => _ui.Host.Scene.Find(path) ?? throw new InvalidOperationException("no " + path);
    private string Text(string path) => Find(path).GetComponent<Label>()!.Text;

    [Fact]
    public void The_notation_row_changes_every_shown_amount_at_once_and_is_remembered()
    {
        const string row = Rows + SettingWindow.NOTATION_ROW + "/";
        // 2.5e15 reads the same in scientific and engineering form, because its exponent is a
        // multiple of 3. The row's own sample tells the two apart: 1.23e16 against 12.34e15.
        CurrencyMgr.Instance.Gold = 2.5e15;
        _ui.Run(0.1);
        string suffixText = Text(Top + "Top/Gold/txtGold");
        Assert.Equal(ToolMgr.ACNum(2.5e15, false, 3), suffixText);
        Assert.DoesNotContain("e15", suffixText);

        _ui.Click(row + "btnNext");
        Assert.Equal(NumberNotation.Scientific, NotationSetting.InUse);
        Assert.Equal("Numbers: 1.23e16", Text(row + "txtValue"));
        Assert.Equal("2.5e15", Text(Top + "Top/Gold/txtGold")); // without waiting for the amount to change
        _ui.Click(row + "btnNext");
        Assert.Equal("Numbers: 12.34e15", Text(row + "txtValue"));
        Assert.Equal("2.5e15", Text(Top + "Top/Gold/txtGold"));

        // remembered on the next start
        NotationSetting.Instance.Load();
        Assert.Equal(NumberNotation.Engineering, NotationSetting.InUse);
        // The fallback of -1 keeps a missing key from reading as 0, which could pass for a stored
        // choice.
        Assert.Equal((int)NumberNotation.Engineering, _prefs.GetInt(NotationSetting.KEY, -1));
        // The third press completes the cycle, from suffixes through scientific and engineering
        // back to suffixes, so the text taken at the start must return.
        _ui.Click(row + "btnNext");
        Assert.Equal(suffixText, Text(Top + "Top/Gold/txtGold"));
        Assert.Empty(_ui.Problems());
    }

    /// <summary>
    /// Its text is a public field so that the test can read what an export wrote and plant what the
    /// next import will find.
    /// </summary>
    private sealed class FakeClipboard : Spillway.Engine.Hosting.IClipboard
    {
        public string Text = "";
        public string GetText() => Text;
        public void SetText(string text) => Text = text;
    }

    /// <summary>
    /// Runs a tenth of a second before reading, so the message of the last press has time to open
    /// its window. Call it after the press whose message is wanted.
    /// </summary>
    private string Toast()
    {
        _ui.Run(0.1);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(TalMsgTipWindow)));
        return TalMsgTipWindow.Instance!.txtTitle!.Text;
    }

    [Fact]
    public void The_save_row_exports_to_a_file_and_the_clipboard_and_loads_only_an_intact_save_the_player_confirmed()
    {
        const string row = Rows + SettingWindow.SAVE_ROW + "/";
        var folder = Path.Combine(Path.GetTempPath(), "spillway-save-row-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A store on disk, separate from the one the game runs on, so the export holds just
            // the values set below. It is disposed when the try block ends, before the finally
            // block deletes its folder.
            using var store = new FilePreferences(folder, new Spillway.Engine.Diagnostics.Logger());
            // These values produce the summary the import shows: world 2, 1500000 as 1.5M cash,
            // and 2 floors built, since the third floor is still at WaitCount and is not counted.
            store.SetInt(Game.World.WorldMgr.CUR_WORLD_ID, 2);
            store.SetString(CurrencyMgr.GOLD_KEY, "1500000");
            store.SetString("Bam_2_0_UNLOCK_STATE", "Unlock");
            store.SetString("Bam_2_1_UNLOCK_STATE", "Unlock");
            store.SetString("Bam_2_2_UNLOCK_STATE", "WaitCount");
            var clipboard = new FakeClipboard();
            int restarts = 0;
            // Must come before the first press. The restart callback just counts, so the test can
            // tell a staged import from one that also restarted the game.
            SaveTransferMgr.Instance.Bind(store, clipboard, () => restarts++);

            _ui.Click(row + "btnExport");
            string file = Path.Combine(folder, SaveTransferMgr.EXPORT_FILE);
            Assert.Equal("Save exported to " + file + " and copied to the clipboard", Toast());
            Assert.Equal(File.ReadAllText(file), clipboard.Text);

            // an edited save on the clipboard is refused
            clipboard.Text = clipboard.Text.Replace("1500000", "9500000");
            // The edit swaps one digit and keeps the length, so the altered content itself has to
            // be noticed. The intact exported file is still in the folder, yet a damaged save on
            // the clipboard is refused rather than passed over for it.
            _ui.Click(row + "btnImport");
            Assert.StartsWith("This is not a save of this game, or it is damaged (", Toast());
            Assert.False(store.ImportStaged);

            // with no save on the clipboard, the exported file is taken; it is named, and loaded only when imported again
            clipboard.Text = "some other text";
            const string confirm = "Load this save? World 2, 1.5M cash, 2 floors built. Press Import again to load it now; this game is kept as a backup.";
            _ui.Click(row + "btnImport");
            Assert.Equal(confirm, Toast());
            Assert.False(store.ImportStaged);
            Assert.Equal(0, restarts);

            // closing the settings forgets it
            WindowMgr.Instance.CloseWindow(nameof(SettingWindow));
            WindowMgr.Instance.OpenWindow(nameof(SettingWindow));
            _ui.Run(0.1);
            // Were the earlier press still remembered, this one would count as the confirmation
            // and load the save. Seeing the question again shows that closing the window dropped
            // it.
            _ui.Click(row + "btnImport");
            Assert.Equal(confirm, Toast());
            Assert.Equal(0, restarts);

            // Second press within one opening of the window: this is the one that stages the save
            // and asks for a single restart.
            _ui.Click(row + "btnImport");
            Assert.True(store.ImportStaged);
            Assert.Equal(1, restarts);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Assert.Empty(_ui.Problems());
    }

    [Fact]
    public void The_scale_row_offers_only_scales_the_screen_has_room_for_applies_them_and_is_remembered()
    {
        const string row = Rows + SettingWindow.SCALE_ROW + "/";
        var canvas = Find("UIRootTwoD").GetComponent<Canvas>()!;
        // The canvas factor at 100 %, used as the base for the later checks: 80 % must give 0.8
        // times this value.
        float fitted = canvas.ScaleFactor;
        Assert.Equal("Interface scale: 100 %", Text(row + "txtValue"));
        // a portrait window has no room for 110 %: the next press comes round to the smallest
        _ui.Click(row + "btnNext");
        _ui.Run(0.1);
        Assert.Equal("Interface scale: 80 %", Text(row + "txtValue"));
        Assert.Equal(fitted * 0.8f, canvas.ScaleFactor, 4);
        Assert.Equal(80, _prefs.GetInt(SaveKeys.INTERFACE_SCALE, -1));
        // Two presses lead from 80 through 90 back to 100.
        _ui.Click(row + "btnNext"); // the button is still where the scaled row draws it
        _ui.Click(row + "btnNext");
        _ui.Run(0.1);
        Assert.Equal("Interface scale: 100 %", Text(row + "txtValue"));
        Assert.Equal(fitted, canvas.ScaleFactor, 4);

        // a larger scale kept from before shows as much of it as applies, with the windows still on the screen
        SettingsMgr.Instance.InterfaceScale = 150;
        _ui.Run(0.1);
        // The wish for 150 is cut to what fits: more than 100 %, but no more than the 110 % step
        // that the row skipped above.
        Assert.InRange(canvas.AppliedInterfaceScale, 1.01f, 1.1f);
        Assert.Equal(fitted * canvas.AppliedInterfaceScale, canvas.ScaleFactor, 4);
        // Scaling up shrinks the canvas measured in its own units, so it must stay at least as
        // large as the room the layouts need. The 0.01 allows for float rounding.
        Assert.True(canvas.Size.X >= UIRootTwoD.LayoutRoom.X - 0.01f && canvas.Size.Y >= UIRootTwoD.LayoutRoom.Y - 0.01f, $"canvas {canvas.Size}");
        // The scale was set past the row's button, so the row is told to redraw its text.
        Find("UIRootTwoD/ModalPanel/Win_SettingWindow").GetComponentInChildren<SettingWindow>()!.RefreshRows();
        // Rounded down, so the text does not promise more than applies: a factor of 1.049 would
        // show as 104 %.
        Assert.Equal($"Interface scale: {(int)MathF.Floor(canvas.AppliedInterfaceScale * 100f)} %", Text(row + "txtValue"));
        Assert.True(_ui.Host.Ui.TryGetScreenRect("UIRootTwoD/ModalPanel/Win_SettingWindow/Root/BG", out var window));
        Assert.True(window.X >= 0 && window.Y >= 0 && window.XMax <= _ui.Host.ScreenSize.X && window.YMax <= _ui.Host.ScreenSize.Y, $"window {window}");
        _ui.Click(row + "btnNext");
        _ui.Run(0.1);
        Assert.Equal("Interface scale: 80 %", Text(row + "txtValue"));

        // Put back to 1 first, so that the 0.8 seen after Init has to come from the stored 80.
        _ui.Host.Ui.InterfaceScale = 1f;
        SettingsMgr.Instance.Init(); // the next start
        _ui.Run(0.1);
        Assert.Equal(fitted * 0.8f, canvas.ScaleFactor, 4);
        Assert.Empty(_ui.Problems());
    }

    /// <summary>
    /// The room is a factor, so 1.04 fits scales up to 104 %. From 100 the step to 110 is too big
    /// and the choice wraps to 80, while from 80 the step to 90 fits. From 150 it wraps even with
    /// room for 200 %, as no further choice follows.
    /// </summary>
    [Theory]
    [InlineData(100, 1.04f, 80)]
    [InlineData(80, 1.04f, 90)]
    [InlineData(100, 1.6f, 110)]
    [InlineData(125, 1.3f, 80)]
    [InlineData(150, 2f, 80)]
    public void The_next_scale_is_the_next_that_fits_or_the_smallest(int current, float room, int next) =>
        Assert.Equal(next, SettingWindow.NextScale(current, room));

    [Fact]
    public void The_frame_rate_row_steps_through_the_caps_and_stores_them()
    {
        const string row = Rows + SettingWindow.FRAME_RATE_ROW + "/";
        Assert.Equal("Frame rate: 60 FPS", Text(row + "txtValue"));
        _ui.Click(row + "btnNext");
        // A cap of 0 means uncapped. The steps run 60, 0, 30, so the press after it wraps to the
        // lowest cap.
        Assert.Equal(0, SettingsMgr.Instance.FrameRateCap);
        Assert.Equal("Frame rate: Uncapped", Text(row + "txtValue"));
        _ui.Click(row + "btnNext");
        Assert.Equal("Frame rate: 30 FPS", Text(row + "txtValue"));
        Assert.Equal(30, _prefs.GetInt(SaveKeys.FRAME_RATE_CAP, -1));

        // remembered on the next start; a value that is no choice falls back to the default
        SettingsMgr.Instance.Init();
        Assert.Equal(30, SettingsMgr.Instance.FrameRateCap);
        // 7 is planted directly in the store, as no press could produce it, and Init has to
        // replace it on reading.
        _prefs.SetInt(SaveKeys.FRAME_RATE_CAP, 7);
        SettingsMgr.Instance.Init();
        Assert.Equal(SettingsMgr.DefaultFrameRateCap, SettingsMgr.Instance.FrameRateCap);
        Assert.Empty(_ui.Problems());
    }
}
