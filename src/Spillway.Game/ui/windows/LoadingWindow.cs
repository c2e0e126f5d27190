using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>The loading screen shown while the game starts; it has no behaviour of its own.</summary>
public sealed class LoadingWindow : BaseWindowWrapper<LoadingWindow>
{
    public Label? txtLoading;

    public override void InitCtrl() => txtLoading = Find<Label>("Root/txtLoading");

    // the language manager starts only after this screen is up: speak the language the game starts in
    public override void OnPreOpen()
    {
        if (txtLoading is not null)
            txtLoading.Text = RefLanguage.GetValueIn(LangKeys.LOADING, LanguageMgr.ColumnOf(LanguageMgr.Instance.StartLanguage()));
    }
}
