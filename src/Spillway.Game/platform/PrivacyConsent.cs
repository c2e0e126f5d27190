using System.Diagnostics;
using Spillway.Game.Core;

namespace Spillway.Game.Platform;

/// <summary>
/// The player's consent to the ad network's terms: remembered in the preferences, asked for in the
/// privacy dialog on the platform overlay, with the user agreement and the privacy policy to read.
/// </summary>
public sealed class PrivacyConsent
{
    private readonly PlatformManager platform;
    private PrivacyPolicy? dialog;

    public PrivacyConsent(PlatformManager platform) => this.platform = platform;

    /// <summary>Opens an http or https address in the player's browser (the desktop's handler by default).</summary>
    public Action<Uri> BrowserOpener { get; set; } = OpenInBrowser;

    public PrivacyPolicy? Dialog => dialog is { IsDestroyed: false } d ? d : null;

    private static Engine.Storage.IPreferences Prefs => GameContext.Instance.Prefs;

    /// <summary>Consent is the stored 1 the agree button writes; any other value (a damaged store) asks again.</summary>
    public bool HasAgreed => Prefs.GetInt(PlatformManager.AGREE_USER_AGREEMENT, 0) == 1;

    /// <summary>Shows the dialog when the network needs consent and the player has not given it yet.</summary>
    public void AskOnFirstStart()
    {
        if (!platform.adapter.needPrivacyAgreement())
        {
            Prefs.SetInt(PlatformManager.AGREE_USER_AGREEMENT, 1);
            return;
        }
        if (HasAgreed) return;
        ShowDialog();
    }

    /// <summary>One frame of waiting: closing or declining without consent must not leave the start-up waiting with no dialog.</summary>
    public void KeepAsking()
    {
        if (Dialog is null && platform.adapter.needPrivacyAgreement() && !GameContext.Instance.Host.IsQuitting) ShowDialog();
        else if (!platform.adapter.needPrivacyAgreement()) Prefs.SetInt(PlatformManager.AGREE_USER_AGREEMENT, 1);
    }

    private void ShowDialog()
    {
        if (Dialog is not null) return;
        var overlay = platform.EnsureOverlay();
        if (overlay is null) return;
        dialog = PrivacyPolicy.Create(overlay.Node, platform.adapter.config);
    }

    public void ShowUserAgreement() => Dialog?.ShowUserAgreement();

    /// <summary>
    /// Opens the privacy page; only an http or https address is ever opened. Without one (a desktop
    /// build has none) the built-in policy opens in the dialog's reader.
    /// </summary>
    public void ShowPrivacyPolicy()
    {
        var url = platform.adapter.getPrivacyUrl();
        if (!HttpFetch.IsWebAddress(url, out var uri))
        {
            if (!string.IsNullOrEmpty(url)) GameLog.LogWarning("The privacy policy address is not an http or https address; it is not opened.");
            Dialog?.ShowPrivacyPolicy();
            return;
        }
        BrowserOpener(uri);
    }

    public void Agree()
    {
        Prefs.SetInt(PlatformManager.AGREE_USER_AGREEMENT, 1);
        Prefs.Flush();
        Close();
    }

    public void Disagree()
    {
        platform.adapter.exitGame();
        Close();
    }

    public void Close()
    {
        Dialog?.Remove();
        dialog = null;
    }

    private static void OpenInBrowser(Uri uri)
    {
        try
        {
            using var _ = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception e) { GameLog.LogWarning("The browser could not be opened: " + e.Message); }
    }
}
