using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// The main menu: START leads to the mode screen; the buttons open the gallery, the language and
/// achievements panels, the consent screen, the store page, or quit. When it starts it asks for a
/// chance interstitial, hides its panels, empties the held item, writes its labels and lays out the
/// background pictures of granny, grandpa and the dog. The note "Panel2" ("You made it back...")
/// shows only on the return from an escape's ending, for <see cref="WelcomeSeconds"/>.
/// </summary>
public sealed class StartUiMain : Component
{
    public SceneObject? Panel2;
    public SceneObject? PanelAchievements;
    public SceneObject? PanelLanguage;
    public SceneObject? imgMa;
    public SceneObject? imgPa;
    public SceneObject? GermanDog;

    public const float WelcomeSeconds = 5f;
    /// <summary>Seconds the welcome note stays up yet.</summary>
    public float welcomeLeft;

    public override void OnStart()
    {
        MediationAdsManager.For(Engine)?.ShowRandomInter();

        PanelLanguage = Find("PanelLanguage");
        PanelLanguage?.SetActive(false);

        VariblesGlobal.SelectObject = "";
        VariblesGlobal.SelectObjectOld = "";

        MenuText.Set(Engine, "TextStart", VariblesGlobalText.Text25);
        MenuText.Set(Engine, "TextSetting", VariblesGlobalText.Text26);
        MenuText.Set(Engine, "TextVersion", "ver. " + Engine.App.Version);

        PanelAchievements = Find("PanelAchievements");
        PanelAchievements?.SetActive(false);

        Panel2 = Find("Panel2");
        string from = Engine.Scenes.PreviousSceneName;
        welcomeLeft = from is "final" or "final2" ? WelcomeSeconds : 0f;
        Panel2?.SetActive(welcomeLeft > 0f);
        VariblesGlobal.MainMenuLoadCols = 1;

        imgMa = Find("ImageBG_granny");
        imgPa = Find("ImageBG_grandpa");
        GermanDog = Find("GermanDog");
        // A quarter of the screen's width to the left, half its height down, from where the scene put them.
        Vector2 left = new(-(Engine.Screen.Width / 4) / Scale(), 0f);
        Vector2 down = new(0f, (Engine.Screen.Height / 2) / Scale());
        Move(imgMa, left);
        Move(imgPa, left);
        Move(GermanDog, down);
    }

    public override void OnFrame()
    {
        if (welcomeLeft <= 0f) return;
        welcomeLeft -= DeltaTime;
        if (welcomeLeft <= 0f) Panel2?.SetActive(false);
    }

    private float Scale() => Owner.GetComponentInParent<Canvas>()?.Scale ?? Find("Canvas")?.GetComponent<Canvas>()?.Scale ?? 1f;

    private static void Move(SceneObject? image, Vector2 by)
    {
        RectTransform? rt = image?.GetComponent<RectTransform>();
        if (rt != null) rt.AnchoredPosition += by;
    }

    public void loadscnes1()
    {
        if (!Engine.Scenes.Load("pregame")) LoadingOverlay.Hide(Engine);
    }

    public void StartGame() => LoadingOverlay.Show(Engine);

    public void ShowPolicy() => Engine.Scenes.Load("Policy");

    public void RateGame() => AddressPanel.Open(Engine, FinishUi.StoreAddress + Engine.App.PackageId);

    public void ExitApp() => Engine.App.Quit();

    public void infoCharacters() => Engine.Scenes.Load("infocharacter");

    public void ShowAchivments() => PanelAchievements?.SetActive(true);
    public void HideAchivements() => PanelAchievements?.SetActive(false);

    public void ShowLanguagePanel() => PanelLanguage?.SetActive(true);
}
