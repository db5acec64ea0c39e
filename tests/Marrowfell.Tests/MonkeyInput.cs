using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests;

/// <summary>
/// The random input of the chapters' monkey tests, one frame at a time: a finger put down at a random
/// screen point and lifted some frames later, random button clicks, a jump next to a random tappable
/// object looking at it, walk keys, look drags and a hint. Each action is drawn from 0..99; the numbers
/// from 32 up are left to the test. With <c>heldValues</c>, action 12 sometimes puts one of them in the
/// hand and the walk keys start at 13; without, the walk keys start at 12.
/// </summary>
internal sealed class MonkeyInput
{
    private readonly Random _rng;
    private int _pointerDown = -1;

    public MonkeyInput(int seed) => _rng = new Random(seed);

    /// <summary>Draws and plays this frame's action, and returns it.</summary>
    public int Act(Engine e, int frame, SceneObject rig, List<SceneObject> tappables, List<SceneObject> buttons, string[]? heldValues = null)
    {
        int action = _rng.Next(100);
        if (action < 8 && _pointerDown < 0)
        {
            e.Input.PressPointer(5, new Vector2(_rng.Next(e.Screen.Width), _rng.Next(e.Screen.Height)));
            _pointerDown = frame + _rng.Next(1, 30);
        }
        else if (_pointerDown >= 0 && frame >= _pointerDown)
        {
            e.Input.ReleasePointer(5, new Vector2(_rng.Next(e.Screen.Width), _rng.Next(e.Screen.Height)));
            _pointerDown = -1;
        }
        if (action == 10)
        {
            SceneObject b = buttons[_rng.Next(buttons.Count)];
            if (!b.IsDestroyed && b.ActiveInHierarchy) b.GetComponent<UiButton>()!.Click();
        }
        if (action == 11)
        {
            SceneObject t = tappables[_rng.Next(tappables.Count)];
            if (!t.IsDestroyed)
            {
                rig.Position = t.Position + new Vector3((float)_rng.NextDouble() * 2 - 1, 0.5f, (float)_rng.NextDouble() * 2 - 1);
                rig.GetComponentInChildren<Camera>()!.Owner.LookAt(t.Position);
            }
        }
        int firstWalkKey = 12;
        if (heldValues != null)
        {
            if (action == 12 && _rng.Next(4) == 0) VariblesGlobal.SelectObject = heldValues[_rng.Next(heldValues.Length)];
            firstWalkKey = 13;
        }
        if (action >= firstWalkKey && action < 20) e.Input.SetKey((Key)(int)Key.W + _rng.Next(4), _rng.Next(2) == 0);
        if (action is >= 20 and < 30) e.Input.AddLook(new Vector2(_rng.Next(-40, 40), _rng.Next(-20, 20)));
        if (action == 31 && e.Find("infobox") == null) Hints.ShowHint(e, "monkey");
        return action;
    }

    /// <summary>Lifts a finger that is still down (before a scene change).</summary>
    public void Lift(Engine e)
    {
        if (_pointerDown >= 0) e.Input.ReleasePointer(5, Vector2.Zero);
        _pointerDown = -1;
    }
}
