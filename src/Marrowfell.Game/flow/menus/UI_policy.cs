using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// The consent screen: "Panel1" asks, "Panel2" lists the advertising partners, "Panel3" follows a
/// "No". Either answer is saved, remembered in the settings (later starts open the main menu) and
/// leads on to the main menu; the policy page opens in the browser, its address shown in a panel.
/// Once an answer is known (the screen opened from the main menu) "btnPolicyBack" (or Esc) leaves it.
/// </summary>
public sealed class UI_policy : Component
{
    /// <summary>The privacy policy's web page (a setting of the app).</summary>
    public static readonly string PolicyAddress = "https://marrowfell.example/privacy";

    public SceneObject? Panel1;
    public SceneObject? Panel2;
    public SceneObject? Panel3;
    /// <summary>"btnPolicyBack", shown once the question has been answered before.</summary>
    public SceneObject? BackButton;

    public override void OnStart()
    {
        SaveLoadG.LoadData();
        ShowOnly(Panel1);
        BackButton?.SetActive(GameSettings.Current.Consent.Length > 0);
    }

    public void btnShowParntners() => ShowOnly(Panel2);
    public void btnPanel2Back() => ShowOnly(Panel1);
    public void btnPanel3Back() => ShowOnly(Panel1);

    public void btnYes()
    {
        SaveLoadG.SaveData();
        Remember(GameSettings.ConsentYes);
        LoadingOverlay.LoadBehind(Engine, "main");
    }

    public void btnNo()
    {
        SaveLoadG.SaveData();
        Remember(GameSettings.ConsentNo);
        ShowOnly(Panel3);
    }

    public void btnPanel3Agree() => LoadingOverlay.LoadBehind(Engine, "main");

    public void btnPolicyWeb() => AddressPanel.Open(Engine, PolicyAddress);

    /// <summary>Back to the main menu, keeping the answer given before.</summary>
    public void btnPolicyBack() => LoadingOverlay.LoadBehind(Engine, "main");

    private void Remember(string answer)
    {
        GameSettings.Current.Consent = answer;
        GameSettings.Current.TrySave(Engine.SaveStore.Directory, Engine.Log);
    }

    private void ShowOnly(SceneObject? panel)
    {
        foreach (SceneObject? p in new[] { Panel1, Panel2, Panel3 })
            if (p != null && !p.IsDestroyed) p.SetActive(p == panel);
    }
}
