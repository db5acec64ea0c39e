/*
 * Turns clicks on the car into progress towards leaving the chapter. The item in hand and the
 * fitted parts are kept in the shared VariblesGlobal state, which OnStart resets for the parts;
 * TakeObject uses up a fitting item, then either hints at the next need or calls Escape, which
 * saves and loads "final".
 */
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// The car of chapter one. Each click fits what the hand holds (a front wheel, the petrol) and then
/// names what is still missing: wheels, petrol, key. With all of them the click escapes to "final".
/// </summary>
public sealed class ActionCar : WorkedObject
{
    public SceneObject? NormalCar1_FrontLeftWheel;
    public SceneObject? NormalCar1_FrontRightWheel;

    protected override float ClickDistance => 5f;

    public override void OnStart()
    {
        base.OnStart();
        NormalCar1_FrontLeftWheel = Find("NormalCar1_FrontLeftWheel");
        NormalCar1_FrontRightWheel = Find("NormalCar1_FrontRightWheel");
        NormalCar1_FrontLeftWheel?.SetActive(false);
        NormalCar1_FrontRightWheel?.SetActive(false);
        VariblesGlobal.carKoleso = 0;
        VariblesGlobal.carBenzin = 0;
    }

    public override void TakeObject()
    {
        // Fitting clears SelectObject, so one click uses one item at most.
        if (VariblesGlobal.SelectObject == "wheel1") FitWheel(NormalCar1_FrontLeftWheel);
        if (VariblesGlobal.SelectObject == "wheel2") FitWheel(NormalCar1_FrontRightWheel);
        if (VariblesGlobal.SelectObject == "jerrycan")
        {
            VariblesGlobal.carBenzin += 1;
            VariblesGlobal.SelectObject = "";
            SoundComplete();
        }

        // Checked after fitting, so the hint counts the item just used: the second wheel raises
        // carKoleso to 2 and, without petrol, gives Text6.
        if (VariblesGlobal.carKoleso <= 1) Hint(VariblesGlobalText.Text5);
        else if (VariblesGlobal.carBenzin == 0) Hint(VariblesGlobalText.Text6);
        else if (VariblesGlobal.SelectObject != "keycar") Hint(VariblesGlobalText.Text7);
        else Escape();
    }

    public void SoundComplete() => Instantiate("Sound/SoundComplete");

    private void FitWheel(SceneObject? wheel)
    {
        // A missing wheel object only skips the display; the count still rises.
        if (wheel != null && !wheel.IsDestroyed) wheel.SetActive(true);
        VariblesGlobal.carKoleso += 1;
        VariblesGlobal.SelectObject = "";
        SoundComplete();
    }

    private void Escape()
    {
        // A saved Level above 1 is kept, so replaying does not lower it.
        if (VariblesGlobal.Level <= 1)
        {
            VariblesGlobal.Level = 1;
            SaveLoadG.SaveData();
        }
        LoadingOverlay.Show(Engine);
        SoundComplete();
        VariblesGlobal.Achievement1 = 1;
        SaveLoadG.SaveData();
        Engine.Scenes.Load("final");
    }
}
