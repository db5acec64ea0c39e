using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>A label of a menu that shows a text key of the table in the current language when it starts (after the table is filled).</summary>
public sealed class MenuLabel : Component
{
    public string Key = "";

    public override int StartOrder => -800;

    public override void OnStart()
    {
        UiText? t = Owner.GetComponent<UiText>();
        string? text = VariblesGlobalText.GetAny(Key);
        if (t != null && text != null) t.Text = text;
    }
}
