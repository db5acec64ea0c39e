using System.Numerics;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Audio;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// The caption strip "Captions" (template "UI/Captions"): a short line in the interface language
/// for each sound a player must be able to notice without hearing it, and for what the hand does
/// silently (taking, dropping). It listens to every sound that starts (and to loops that become
/// audible), so no component has to caption its own sounds. Lines stay <see cref="ShowSeconds"/>
/// seconds and fade over the last one; the same line again only refreshes it. The newest line is
/// at the bottom; at most <see cref="MaxLines"/> show. Off while the "captions" option is off.
/// </summary>
public sealed class Captions : Component
{
    public const string ObjectName = "Captions";
    public const string Template = "UI/Captions";
    public const int MaxLines = 3;
    public const float LineHeight = 38f;
    public const float ShowSeconds = 4f;
    /// <summary>Footsteps this close (metres) are "near".</summary>
    public const float NearDistance = 8f;
    /// <summary>A source this much higher or lower than the player is on another storey.</summary>
    public const float StoreyHeight = 2.2f;
    /// <summary>How far to the side, per metre of height, a sound still counts as on another storey (a house is about this wide per storey).</summary>
    private const float StoreyReach = 4f;
    /// <summary>Farther above or below than this many storeys is not another storey of a building (a camera high over the grounds).</summary>
    private const float MostStoreys = 4f;
    /// <summary>Walking adversaries are captioned again this often while they walk.</summary>
    public const float FootstepRepeat = 5f;

    private static readonly List<Captions> LiveList = new();
    private readonly Dictionary<(string Who, string Distance, string Direction, string Language), string> FootstepLines = new();

    private sealed class Line
    {
        public string Id = "";
        public string Text = "";
        public float Left;
    }

    private readonly List<Line> _lines = new();
    private readonly List<Line> _spare = new(MaxLines);
    private readonly List<AudioSource> _walking = new();
    private float _repeat = FootstepRepeat;

    /// <summary>The lines on screen now, newest last (tests and scripts read them).</summary>
    public IEnumerable<string> Shown => _lines.Select(l => l.Text);

    /// <summary>Shows a line on the engine's caption strip, if it has one and captions are on.</summary>
    public static void Say(Engine e, string text, string? id = null)
    {
        for (int i = 0; i < LiveList.Count; i++)
            if (LiveList[i].Engine == e) LiveList[i].Add(id ?? text, text);
    }

    /// <summary>Shows the caption of a caption key in the interface language (for events that make no sound of their own).</summary>
    public static void SayKey(Engine e, string key) =>
        Say(e, VariblesGlobalText.Caption(key, VariblesGlobalText.CurrentLanguage(e)), key);

    /// <summary>"Took the red key" for item id "KeyRed", in the interface language.</summary>
    public static string ItemLine(Engine e, string verbKey, string item)
    {
        string language = VariblesGlobalText.CurrentLanguage(e);
        string name = VariblesGlobalText.Caption("Item" + item, language);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, VariblesGlobalText.Caption(verbKey, language), name);
    }

    public override void OnEnabled()
    {
        if (!LiveList.Contains(this)) LiveList.Add(this);
        Engine.Audio.SoundStarted += OnSound;
    }

    public override void OnDisabled()
    {
        LiveList.Remove(this);
        Engine.Audio.SoundStarted -= OnSound;
    }

    public override void OnDestroyed() => OnDisabled();

    /// <summary>Which caption a clip gets; footsteps are handled apart (who, how far, which way).</summary>
    public static string? CaptionKeyOf(string clip) => clip switch
    {
        "doorClose" => "DoorLocked",
        "doorOpen" or "SoundDoor2" or "OpenMetal" => "DoorOpens",
        "openCode" or "safeclick" => "LockClicks",
        "SoundGrannyLaught1" or "SoundGrannyLaught2" => "LaughGranny",
        "SoundGrandpaLaught1" => "LaughGrandpa",
        "SoundSvist" => "Whistle",
        SoundBank.Radio => "Radio",
        SoundBank.CarEngine => "CarEngine",
        "SoundBoxCrash" or "SoundBoxCrash2" => "BoxesCrash",
        "breakwood" or "wallBreak" or "SoundDoorCrash" => "SomethingBreaks",
        "electricsound" => "StunGun",
        "kickSound" or "deadman" => "Caught",
        "soundDogVoice" or "SoundDogs" => "DogBarks",
        "soundDogAttack" => "DogAttacks",
        _ => null,
    };

    private void OnSound(string clip, SceneObject source)
    {
        if (!GameSettings.Current.Captions) return;
        if (clip == SoundBank.StepHeavy || clip == SoundBank.StepPaws)
        {
            AudioSource? steps = source.GetComponent<AudioSource>();
            // The walking loop starts silent with its scene; it is heard once its volume goes up.
            if (steps == null || steps.Volume <= 0f) return;
            if (!_walking.Contains(steps)) _walking.Add(steps);
            SayFootsteps(clip, source);
            return;
        }
        string? key = CaptionKeyOf(clip);
        if (key == null) return;
        // Loops that play silently (a radio out of earshot) say nothing until they are heard.
        AudioSource? s = source.GetComponent<AudioSource>();
        if (s != null && s.Loop && s.Volume <= 0f) return;
        Add(key, VariblesGlobalText.Caption(key, VariblesGlobalText.CurrentLanguage(Engine)));
    }

    private void SayFootsteps(string clip, SceneObject source)
    {
        string who = clip == SoundBank.StepPaws ? "StepsDog" : IsGrandpa(source) ? "StepsGrandpa" : "StepsGranny";
        string language = VariblesGlobalText.CurrentLanguage(Engine);
        Camera? cam = Engine.ActiveCamera;
        string distance = "", direction = "";
        if (cam != null)
        {
            Vector3 to = source.Position - cam.Owner.Position;
            distance = to.Length() <= NearDistance ? "Near" : "Far";
            direction = DirectionOf(cam.Owner, to);
        }
        // The few lines footsteps can give are made once (adversaries start and stop walking often).
        if (!FootstepLines.TryGetValue((who, distance, direction, language), out string? text))
        {
            text = VariblesGlobalText.Caption(who, language);
            if (distance.Length > 0)
            {
                string sep = VariblesGlobalText.Caption("Separator", language);
                text += sep + VariblesGlobalText.Caption(distance, language) + sep + VariblesGlobalText.Caption(direction, language);
            }
            FootstepLines[(who, distance, direction, language)] = text;
        }
        Add(who, text);
    }

    /// <summary>
    /// Another storey first (a storey's height or more above or below but not more than a house's
    /// storeys, and not far off to the side, so a sound across sloping grounds or under a camera high
    /// over them is not "downstairs"); otherwise ahead, behind, left or right
    /// of the view, whichever is most.
    /// </summary>
    public static string DirectionOf(SceneObject viewer, Vector3 to)
    {
        Vector3 flat = new(to.X, 0f, to.Z);
        bool overhead = MathF.Abs(to.Y) * StoreyReach >= flat.Length() && MathF.Abs(to.Y) <= StoreyHeight * MostStoreys;
        if (overhead && to.Y > StoreyHeight) return "Above";
        if (overhead && to.Y < -StoreyHeight) return "Below";
        Vector3 forward = viewer.Forward, right = viewer.Right;
        float ahead = Vector3.Dot(flat, Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z) + new Vector3(1e-6f, 0f, 0f)));
        float side = Vector3.Dot(flat, Vector3.Normalize(new Vector3(right.X, 0f, right.Z) + new Vector3(0f, 0f, 1e-6f)));
        if (MathF.Abs(ahead) >= MathF.Abs(side)) return ahead >= 0f ? "Ahead" : "Behind";
        return side >= 0f ? "Right" : "Left";
    }

    private static bool IsGrandpa(SceneObject o)
    {
        for (SceneObject? p = o; p != null; p = p.Parent)
        {
            if (p.GetComponent<HumanPa>() != null) return true;
            if (p.GetComponent<HumanMa>() != null) return false;
            if (p.Name.Contains("grandpa", StringComparison.OrdinalIgnoreCase)) return true;
            if (p.Name.Contains("granny", StringComparison.OrdinalIgnoreCase) || p.Name.Contains("grandma", StringComparison.OrdinalIgnoreCase)) return false;
        }
        return false;
    }

    private void Add(string id, string text)
    {
        if (!GameSettings.Current.Captions) return;
        foreach (Line l in _lines)
        {
            if (l.Id != id) continue;
            l.Text = text;
            l.Left = ShowSeconds;
            _lines.Remove(l);
            _lines.Add(l);
            Draw();
            return;
        }
        if (_lines.Count >= MaxLines) { _spare.Add(_lines[0]); _lines.RemoveAt(0); }
        // Lines are reused: captions come and go all through a chapter.
        Line line;
        if (_spare.Count > 0) { line = _spare[^1]; _spare.RemoveAt(_spare.Count - 1); }
        else line = new Line();
        line.Id = id;
        line.Text = text;
        line.Left = ShowSeconds;
        _lines.Add(line);
        Draw();
    }

    public override void OnFrame()
    {
        if (!GameSettings.Current.Captions)
        {
            if (_lines.Count > 0) { _lines.Clear(); Draw(); }
            _walking.Clear();
            return;
        }
        // Captions fade in real time, so they also go while the game is paused.
        float dt = Time.UnscaledDelta;
        for (int i = _lines.Count - 1; i >= 0; i--)
        {
            _lines[i].Left -= dt;
            if (_lines[i].Left <= 0f) { _spare.Add(_lines[i]); _lines.RemoveAt(i); }
        }
        _repeat -= DeltaTime;
        if (_repeat <= 0f)
        {
            _repeat = FootstepRepeat;
            for (int i = _walking.Count - 1; i >= 0; i--)
            {
                AudioSource s = _walking[i];
                if (s.IsRemoved || !s.IsActiveAndEnabled || s.Volume <= 0f) { _walking.RemoveAt(i); continue; }
                SayFootsteps(s.Clip, s.Owner);
            }
        }
        if (_lines.Count > 0 || _drawn > 0) Draw();
    }

    private int _drawn;
    private SceneObject?[]? _rows;
    private UiText?[]? _texts;

    /// <summary>Line 0 (the bottom one) shows the newest caption.</summary>
    private void Draw()
    {
        if (_rows == null || _texts == null)
        {
            _rows = new SceneObject?[MaxLines];
            _texts = new UiText?[MaxLines];
            for (int i = 0; i < MaxLines; i++)
            {
                _rows[i] = Owner.FindChild("CaptionLine" + i);
                _texts[i] = _rows[i]?.FindChild("CaptionText" + i)?.GetComponent<UiText>();
            }
        }
        for (int i = 0; i < MaxLines; i++)
        {
            SceneObject? row = _rows[i];
            if (row == null || row.IsDestroyed) continue;
            int index = _lines.Count - 1 - i;
            bool show = index >= 0;
            if (row.ActiveSelf != show) row.SetActive(show);
            if (!show) continue;
            Line l = _lines[index];
            float alpha = Math.Clamp(l.Left, 0f, 1f);
            UiImage? back = row.GetComponent<UiImage>();
            if (back != null) back.Color = new Color(0f, 0f, 0f, 0.6f * alpha);
            UiText? t = _texts[i];
            if (t != null)
            {
                t.Text = l.Text;
                t.Color = new Color(1f, 1f, 1f, alpha);
            }
        }
        _drawn = _lines.Count;
    }
}
