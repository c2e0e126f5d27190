using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Game.Platform;

/// <summary>
/// The first-start privacy dialog ("FirstStartTip"): links to the user agreement and the privacy
/// policy, and agree, disagree and close buttons, all answered by the platform manager.
/// </summary>
public sealed class PrivacyPolicy : Component
{
    public const string RESOURCE_NAME = "FirstStartTip";
    public const string AGREEMENT_RESOURCE = "platform/UserAgreement";

    public Button btnUserAgreement = null!, btnPrivacyPolicy = null!, btnAgree = null!, btnDisagree = null!, btnClose = null!;
    public Node UserAgreement = null!;
    public Label txtUserAgreement = null!;

    /// <summary>Builds the dialog under <paramref name="overlay"/> (the overlay canvas).</summary>
    public static PrivacyPolicy Create(Node overlay, PlatformConfig config)
    {
        var root = PlatformWidgets.Cover(overlay, RESOURCE_NAME, PlatformWidgets.Dim).Node;
        var dialog = root.AddComponent<PrivacyPolicy>();
        var pm = PlatformManager.Instance;
        var centre = new Vector2(0.5f);

        var panel = PlatformWidgets.Panel(root, "Panel", centre, new Vector2(640, 720), Vector2.Zero, PlatformWidgets.PanelColor, 24f).Node;
        var title = PlatformWidgets.Text(panel, "Title", "User Agreement and Privacy Policy", 38f, Engine.UI.TextAnchor.MiddleCenter, PlatformWidgets.TextColor);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(470, 70), new Vector2(-10, -60), centre);
        title.Wrap = false;
        title.ShrinkToFit = true;
        var name = string.IsNullOrEmpty(config.ProjectNameEn) ? config.ProjectName : config.ProjectNameEn;
        var body = PlatformWidgets.Text(panel, "Body",
            "Welcome to " + name + "! Before you play, please read the User Agreement and the Privacy Policy. " +
            "They explain the rules of the game, which data our advertising partner uses to show ads, and your rights. " +
            "Tap Agree to accept them and start playing.",
            27f, Engine.UI.TextAnchor.UpperLeft, PlatformWidgets.TextColor);
        body.Rect.Place(new Vector2(0.5f, 1f), new Vector2(560, 300), new Vector2(0, -120), new Vector2(0.5f, 1f));

        dialog.btnUserAgreement = PlatformWidgets.Button(panel, "btnUserAgreement", "User Agreement", new Vector2(0.5f, 0f), new Vector2(260, 64), new Vector2(-140, 250), PlatformWidgets.LinkColor, pm.ShowUserAgreement);
        dialog.btnPrivacyPolicy = PlatformWidgets.Button(panel, "btnPrivacyPolicy", "Privacy Policy", new Vector2(0.5f, 0f), new Vector2(260, 64), new Vector2(140, 250), PlatformWidgets.LinkColor, pm.ShowPrivacyPolicy);
        dialog.btnAgree = PlatformWidgets.Button(panel, "btnAgree", "Agree", new Vector2(0.5f, 0f), new Vector2(260, 84), new Vector2(140, 100), PlatformWidgets.AcceptColor, pm.agreeAgreement);
        dialog.btnDisagree = PlatformWidgets.Button(panel, "btnDisagree", "Disagree", new Vector2(0.5f, 0f), new Vector2(260, 84), new Vector2(-140, 100), PlatformWidgets.DeclineColor, pm.disagreeAgreement);
        dialog.btnClose = PlatformWidgets.Button(panel, "btnClose", "X", new Vector2(1f, 1f), new Vector2(64, 64), new Vector2(-44, -44), PlatformWidgets.DeclineColor, pm.closePrivacyDialog);

        dialog.BuildUserAgreement(root, config);
        return dialog;
    }

    private void BuildUserAgreement(Node root, PlatformConfig config)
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
        scroll.Content = content;
        txtUserAgreement = content.Node.AddComponent<Label>();
        txtUserAgreement.FontSize = 26f;
        txtUserAgreement.Wrap = true;
        txtUserAgreement.Color = PlatformWidgets.TextColor;
        txtUserAgreement.Alignment = Engine.UI.TextAnchor.UpperLeft;
        txtUserAgreement.Text = AgreementText(config);
        content.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        PlatformWidgets.Button(UserAgreement, "btnBack", "Back", new Vector2(0.5f, 0f), new Vector2(260, 80), new Vector2(0, 64), PlatformWidgets.LinkColor, () => UserAgreement.SetActive(false));
        UserAgreement.SetActive(false);
    }

    /// <summary>The user agreement with the operator's name and addresses filled in.</summary>
    public static string AgreementText(PlatformConfig config)
    {
        var template = Core.GameContext.Instance.Resources.LoadText(AGREEMENT_RESOURCE)
            ?? "User Agreement\n\nThis game is operated by {OperatingCompany} ({OperatingCompanyEmail}, {OperatingCompanyAddr}).";
        return template
            .Replace("{OperatingCompany}", config.OperatingCompany, StringComparison.Ordinal)
            .Replace("{OperatingCompanyEmail}", config.OperatingCompanyEmail, StringComparison.Ordinal)
            .Replace("{OperatingCompanyAddr}", config.OperatingCompanyAddr, StringComparison.Ordinal);
    }

    public void ShowUserAgreement() => UserAgreement.SetActive(true);

    /// <summary>Removes the dialog.</summary>
    public void Remove() => Node.Destroy();
}
