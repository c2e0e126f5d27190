using System.Globalization;
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Audio;
using Spillway.Game.Core;

namespace Spillway.Game.Platform;

/// <summary>
/// The first-start privacy dialog ("FirstStartTip"): links to the user agreement and the privacy
/// policy, and agree, disagree and close buttons, all answered by the platform manager. It speaks
/// the language the game is about to start in; both documents open in its scrolling reader.
/// </summary>
public sealed class PrivacyPolicy : Component
{
    public const string RESOURCE_NAME = "FirstStartTip";
    public const string AGREEMENT_RESOURCE = "platform/UserAgreement";
    public const string POLICY_RESOURCE = "platform/PrivacyPolicy";

    public const string TITLE = "User Agreement and Privacy Policy";
    public const string WELCOME_FORMAT = "Welcome to {0}! Before you play, please read the User Agreement and the Privacy Policy. They explain the rules of the game, what the game stores and your rights. Tap Agree to accept them and start playing.";
    public const string USER_AGREEMENT = "User Agreement";
    public const string PRIVACY_POLICY = "Privacy Policy";
    public const string AGREE = "Agree";
    public const string DISAGREE = "Disagree";
    public const string BACK = "Back";

    public Button btnUserAgreement = null!, btnPrivacyPolicy = null!, btnAgree = null!, btnDisagree = null!, btnClose = null!;
    public Node UserAgreement = null!;
    public Label txtUserAgreement = null!;
    private ScrollView reader = null!;
    private PlatformConfig config = null!;
    private string column = RefLanguage.KEY_COLUMN;

    /// <summary>Builds the dialog under <paramref name="overlay"/> (the overlay canvas).</summary>
    public static PrivacyPolicy Create(Node overlay, PlatformConfig config)
    {
        var root = PlatformWidgets.Cover(overlay, RESOURCE_NAME, PlatformWidgets.Dim).Node;
        var dialog = root.AddComponent<PrivacyPolicy>();
        dialog.config = config;
        var pm = PlatformManager.Instance;
        var centre = new Vector2(0.5f);
        // the language manager starts after the agreement: ask it which language it will start in
        string column = dialog.column = LanguageMgr.ColumnOf(LanguageMgr.Instance.StartLanguage());
        string T(string key) => RefLanguage.GetValueIn(key, column);

        var panel = PlatformWidgets.Panel(root, "Panel", centre, new Vector2(640, 720), Vector2.Zero, PlatformWidgets.PanelColor, 24f).Node;
        var title = PlatformWidgets.Text(panel, "Title", T(TITLE), 38f, Engine.UI.TextAnchor.MiddleCenter, PlatformWidgets.TextColor);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(470, 70), new Vector2(-10, -60), centre);
        title.ShrinkToFit = true; // long titles (Russian) take two lines rather than shrink away
        var name = string.IsNullOrEmpty(config.ProjectNameEn) ? config.ProjectName : config.ProjectNameEn;
        var body = PlatformWidgets.Text(panel, "Body", string.Format(CultureInfo.InvariantCulture, T(WELCOME_FORMAT), name),
            27f, Engine.UI.TextAnchor.UpperLeft, PlatformWidgets.TextColor);
        body.Rect.Place(new Vector2(0.5f, 1f), new Vector2(560, 260), new Vector2(0, -120), new Vector2(0.5f, 1f));
        body.ShrinkToFit = true;

        dialog.btnUserAgreement = PlatformWidgets.Button(panel, "btnUserAgreement", T(USER_AGREEMENT), new Vector2(0.5f, 0f), new Vector2(290, 76), new Vector2(-150, 244), PlatformWidgets.LinkColor, pm.ShowUserAgreement);
        dialog.btnPrivacyPolicy = PlatformWidgets.Button(panel, "btnPrivacyPolicy", T(PRIVACY_POLICY), new Vector2(0.5f, 0f), new Vector2(290, 76), new Vector2(150, 244), PlatformWidgets.LinkColor, pm.ShowPrivacyPolicy);
        dialog.btnAgree = PlatformWidgets.Button(panel, "btnAgree", T(AGREE), new Vector2(0.5f, 0f), new Vector2(260, 84), new Vector2(140, 100), PlatformWidgets.AcceptColor, pm.agreeAgreement);
        dialog.btnDisagree = PlatformWidgets.Button(panel, "btnDisagree", T(DISAGREE), new Vector2(0.5f, 0f), new Vector2(260, 84), new Vector2(-140, 100), PlatformWidgets.DeclineColor, pm.disagreeAgreement);
        dialog.btnClose = PlatformWidgets.Button(panel, "btnClose", "X", new Vector2(1f, 1f), new Vector2(64, 64), new Vector2(-44, -44), PlatformWidgets.DeclineColor, pm.closePrivacyDialog);

        dialog.BuildReader(root, T(BACK));
        return dialog;
    }

    /// <summary>The document reader over the dialog: a scrolling text and a back button.</summary>
    private void BuildReader(Node root, string back)
    {
        UserAgreement = PlatformWidgets.Panel(root, "UserAgreement", new Vector2(0.5f), new Vector2(680, 1180), Vector2.Zero, PlatformWidgets.PanelColor, 24f).Node;
        var view = PlatformWidgets.Rect(UserAgreement, "Scroll");
        view.Stretch(Vector2.Zero, Vector2.One);
        view.OffsetMin = new Vector2(30, 130);
        view.OffsetMax = new Vector2(-30, -30);
        view.Node.AddComponent<RectMask>();
        var scroll = view.Node.AddComponent<ScrollView>();
        var content = PlatformWidgets.Rect(view.Node, "Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero; // exactly as wide as the view: nothing cut at the sides
        scroll.Content = content;
        reader = scroll;
        txtUserAgreement = content.Node.AddComponent<Label>();
        txtUserAgreement.FontSize = 26f;
        txtUserAgreement.Wrap = true;
        txtUserAgreement.Color = PlatformWidgets.TextColor;
        txtUserAgreement.Alignment = Engine.UI.TextAnchor.UpperLeft;
        txtUserAgreement.Text = AgreementText(config, column);
        content.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        PlatformWidgets.Button(UserAgreement, "btnBack", back, new Vector2(0.5f, 0f), new Vector2(260, 80), new Vector2(0, 64), PlatformWidgets.LinkColor, CloseReader);
        UserAgreement.SetActive(false);
    }

    /// <summary>The user agreement in the language of <paramref name="column"/> (English when it has none), with the operator's name and addresses filled in.</summary>
    public static string AgreementText(PlatformConfig config, string column = RefLanguage.KEY_COLUMN) => Document(AGREEMENT_RESOURCE, column, config,
        "User Agreement\n\nThis game is operated by {OperatingCompany} ({OperatingCompanyEmail}, {OperatingCompanyAddr}).");

    /// <summary>The built-in privacy policy in the language of <paramref name="column"/> (English when it has none), with the operator's name and addresses filled in.</summary>
    public static string PolicyText(PlatformConfig config, string column = RefLanguage.KEY_COLUMN) => Document(POLICY_RESOURCE, column, config,
        "Privacy Policy\n\nThe game keeps its save on this computer and makes no network connection unless its configuration sets an address. Questions: {OperatingCompanyEmail}, {OperatingCompanyAddr}.");

    /// <summary>A document of "content/platform/": "Name.COLUMN.txt" for a translated one, "Name.txt" for English.</summary>
    private static string Document(string resource, string column, PlatformConfig config, string fallback)
    {
        var resources = Core.GameContext.Instance.Resources;
        var template = (column == RefLanguage.KEY_COLUMN ? null : resources.LoadText(resource + "." + column))
            ?? resources.LoadText(resource) ?? fallback;
        return template
            .Replace("{OperatingCompany}", config.OperatingCompany, StringComparison.Ordinal)
            .Replace("{OperatingCompanyEmail}", config.OperatingCompanyEmail, StringComparison.Ordinal)
            .Replace("{OperatingCompanyAddr}", config.OperatingCompanyAddr, StringComparison.Ordinal);
    }

    public void ShowUserAgreement() => Read(AgreementText(config, column));

    /// <summary>Shows the built-in privacy policy in the reader (the build has no policy address to open).</summary>
    public void ShowPrivacyPolicy() => Read(PolicyText(config, column));

    private void Read(string text)
    {
        txtUserAgreement.Text = text;
        UserAgreement.SetActive(true);
        reader.VerticalNormalizedPosition = 1f;
    }

    /// <summary>True while a document is open in the reader.</summary>
    public bool IsReading => UserAgreement.ActiveSelf;

    /// <summary>Closes the reader and goes back to the dialog, as its back button does.</summary>
    public void CloseReader() => UserAgreement.SetActive(false);

    /// <summary>Removes the dialog.</summary>
    public void Remove() => Node.Destroy();
}
