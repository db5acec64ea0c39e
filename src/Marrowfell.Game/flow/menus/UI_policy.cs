using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// The consent screen: "Panel1" asks, "Panel2" lists the advertising partners, "Panel3" follows a
/// "No". Either answer is saved and leads on to the main menu; the policy page opens in the browser.
/// </summary>
public sealed class UI_policy : Component
{
    /// <summary>The privacy policy's web page (a setting of the app).</summary>
    public static readonly string PolicyAddress = "https://marrowfell.example/privacy";

    public SceneObject? Panel1;
    public SceneObject? Panel2;
    public SceneObject? Panel3;

    public override void OnStart()
    {
        SaveLoadG.LoadData();
        ShowOnly(Panel1);
    }

    public void btnShowParntners() => ShowOnly(Panel2);
    public void btnPanel2Back() => ShowOnly(Panel1);
    public void btnPanel3Back() => ShowOnly(Panel1);

    public void btnYes()
    {
        SaveLoadG.SaveData();
        LoadingOverlay.LoadBehind(Engine, "main");
    }

    public void btnNo()
    {
        SaveLoadG.SaveData();
        ShowOnly(Panel3);
    }

    public void btnPanel3Agree() => LoadingOverlay.LoadBehind(Engine, "main");

    public void btnPolicyWeb() => Engine.App.OpenUrl(PolicyAddress);

    private void ShowOnly(SceneObject? panel)
    {
        foreach (SceneObject? p in new[] { Panel1, Panel2, Panel3 })
            if (p != null && !p.IsDestroyed) p.SetActive(p == panel);
    }
}
