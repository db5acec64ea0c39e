using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// The language panel of the main menu: each button chooses a language and reloads the menu, whose
/// labels then read the table anew. The choice is not saved: the next run follows the device again.
/// </summary>
public sealed class ChangeLanguage : Component
{
    public void aEnglish() => Choose("English");
    public void aRussian() => Choose("Russian");
    public void aGerman() => Choose("German");
    public void aTurkish() => Choose("Turkish");
    public void aSpanish() => Choose("Spanish");
    public void aJapanese() => Choose("Japanese");

    private void Choose(string language)
    {
        VariblesGlobal.SelectLanguage = language;
        BackButon();
    }

    public void BackButon()
    {
        MediationAdsManager.For(Engine)?.ShowRewardedVideo();
        Engine.Log.Info("show reward ad");
        Engine.Scenes.Load("main");
    }
}
