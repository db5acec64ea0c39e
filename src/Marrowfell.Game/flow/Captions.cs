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
/// at the bottom; at most <see cref="MaxLines"/> show. A footstep line stays true while it shows:
/// who, how far and which way are worked out again every <see cref="FootstepRefresh"/> seconds
/// (<see cref="Place"/>), it stays as long as the walking goes on, and it fades at once when the walking stops.
/// Off while the "captions" option is off.
/// </summary>
public sealed class Captions : Component
{
    public const string ObjectName = "Captions";
    public const string Template = "UI/Captions";
    public const int MaxLines = 3;
    public const float LineHeight = 38f;
    public const float ShowSeconds = 4f;
    /// <summary>Footsteps this close (metres, feet to feet) are "near": close enough to act on.</summary>
    public const float NearDistance = 8f;
    /// <summary>Feet this much higher or lower than the listener's are on another storey (a storey is 3.2 m; half a flight of stairs is not).</summary>
    public const float StoreyHeight = 2.2f;
    /// <summary>Farther above or below than this many storeys is not another storey of a building (a camera high over the grounds).</summary>
    private const float MostStoreys = 4f;
    /// <summary>Height above the feet from which the roof test looks up: over anyone's head, under any ceiling.</summary>
    private const float RoofTestHeight = 2.4f;
    /// <summary>How high the roof test looks for a ceiling or a roof.</summary>
    private const float RoofTestReach = 12f;
    /// <summary>Walking adversaries are captioned again this often while they walk.</summary>
    public const float FootstepRepeat = 5f;
    /// <summary>How often a footstep line on screen is brought up to date with where its walker is now.</summary>
    public const float FootstepRefresh = 0.1f;
    /// <summary>Seconds a footstep line stays once its walker has stopped (it fades over them).</summary>
    private const float StoppedFade = 0.8f;
    /// <summary>A far walker closing in at least this fast (metres a second, smoothed) is "coming closer": walking straight at the player or running.</summary>
    public const float ClosingSpeed = 1.5f;
    /// <summary>Beyond this distance a walker is only "far", whichever way it goes.</summary>
    public const float ClosingReach = 25f;
    /// <summary>How much of the newest measure the closing speed takes at each refresh (the rest is the last value).</summary>
    private const float ClosingBlend = 0.4f;
    /// <summary>The fastest a measured approach is taken to be, metres a second (a running dog is about 6).</summary>
    private const float FastestWalk = 8f;

    private static readonly List<Captions> LiveList = new();
    private readonly Dictionary<(string Who, string Distance, string Direction, string Language), string> FootstepLines = new();

    private sealed class Line
    {
        public string Id = "";
        public string Text = "";
        public float Left;
        /// <summary>The walking loop a footstep line describes; null for every other line.</summary>
        public AudioSource? Steps;
        /// <summary>Whether a footstep line says its walker is near.</summary>
        public bool Near;
        /// <summary>The walker's <see cref="ApproachMetres"/> at the last refresh (NaN before the first).</summary>
        public float LastMetres = float.NaN;
        /// <summary>How fast the walker's <see cref="ApproachMetres"/> falls, metres a second, smoothed (negative going away).</summary>
        public float Closing;
    }

    private readonly List<Line> _lines = new();
    private readonly List<Line> _spare = new(MaxLines);
    private readonly List<AudioSource> _walking = new();
    private float _repeat = FootstepRepeat;
    private float _refresh = FootstepRefresh;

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

    /// <summary>"Took the red key" for item id "KeyRed", in the interface language; the line starts with a capital.</summary>
    public static string ItemLine(Engine e, string verbKey, string item)
    {
        string language = VariblesGlobalText.CurrentLanguage(e);
        // the few lines there are are made once, so looking at a locked thing allocates nothing in play
        if (ItemLines.TryGetValue((verbKey, item, language), out string? made)) return made;
        made = ComposeItemLine(verbKey, item, language);
        ItemLines[(verbKey, item, language)] = made;
        return made;
    }

    private static readonly Dictionary<(string Verb, string Item, string Language), string> ItemLines = new();

    private static string ComposeItemLine(string verbKey, string item, string language)
    {
        string name = VariblesGlobalText.Caption("Item" + item, language);
        string line = string.Format(System.Globalization.CultureInfo.InvariantCulture, VariblesGlobalText.Caption(verbKey, language), name);
        // "{0} is no use here" begins with the item's name.
        return line.Length > 0 && char.IsLower(line[0]) ? char.ToUpperInvariant(line[0]) + line[1..] : line;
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
        "soundBeep" => "KeypadBeep",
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
        string who = WhoWalks(clip, source);
        Line? shown = ShownLine(who);
        string text = FootstepText(who, source, shown?.Closing ?? 0f, out bool near, out _);
        Add(who, text, source.GetComponent<AudioSource>(), near);
    }

    private Line? ShownLine(string id)
    {
        foreach (Line l in _lines)
            if (l.Id == id) return l;
        return null;
    }

    private static string WhoWalks(string clip, SceneObject source) =>
        clip == SoundBank.StepPaws ? "StepsDog" : IsGrandpa(source) ? "StepsGrandpa" : "StepsGranny";

    /// <summary>
    /// The footstep line for a walker heard now: who, how far and which way from the active camera; a far
    /// walker closing in at <paramref name="closing"/> metres a second is "coming closer" (<see cref="Closer"/>).
    /// </summary>
    private string FootstepText(string who, SceneObject source, float closing, out bool near, out float approach)
    {
        near = false;
        approach = float.NaN;
        string language = VariblesGlobalText.CurrentLanguage(Engine);
        Camera? cam = Engine.ActiveCamera;
        if (cam == null) return FootstepLine(who, "", "", language);
        SceneObject eye = cam.Owner;
        // The footstep loop sits just over the walker's feet, on the rig's root.
        Vector3 sourceFeet = source.Parent?.Position ?? source.Position;
        Vector3 listenerFeet = FeetUnder(Engine, eye.Position);
        bool indoors = UnderRoof(Engine, listenerFeet) && UnderRoof(Engine, sourceFeet);
        (string distance, string direction) = Place(listenerFeet, eye.Forward, sourceFeet, indoors);
        float metres = Vector3.Distance(listenerFeet, sourceFeet);
        approach = ApproachMetres(listenerFeet, sourceFeet);
        near = distance == "Near";
        return FootstepLine(who, Closer(distance, direction, metres, closing), direction, language);
    }

    /// <summary>
    /// The measure whose fall is "coming closer": the distance across the floor plus <see cref="ClimbWeight"/>
    /// times the height between the feet, so a walker climbing the stairs towards the listener's storey
    /// comes closer even while the flight turns her away across the floor.
    /// </summary>
    public static float ApproachMetres(Vector3 listenerFeet, Vector3 sourceFeet)
    {
        Vector3 to = sourceFeet - listenerFeet;
        return MathF.Sqrt(to.X * to.X + to.Z * to.Z) + ClimbWeight * MathF.Abs(to.Y);
    }

    /// <summary>How much a metre of height counts against a metre across the floor in <see cref="ApproachMetres"/>.</summary>
    public const float ClimbWeight = 3f;

    /// <summary>
    /// "Closer" ("coming closer") in place of the distance for a walker within <see cref="ClosingReach"/>
    /// that closes in at <see cref="ClosingSpeed"/> or more: one far off, or one on another storey (on
    /// her way up or down the stairs); "near" on the same storey stays, as it is the more urgent word.
    /// </summary>
    public static string Closer(string distance, string direction, float metres, float closing) =>
        (distance == "Far" || direction is "Above" or "Below") && metres <= ClosingReach && closing >= ClosingSpeed ? "Closer" : distance;

    /// <summary>"Granny's footsteps, near, upstairs": the few lines footsteps can give are made once per language.</summary>
    private string FootstepLine(string who, string distance, string direction, string language)
    {
        if (FootstepLines.TryGetValue((who, distance, direction, language), out string? text)) return text;
        text = ComposeFootstepLine(who, distance, direction, language);
        FootstepLines[(who, distance, direction, language)] = text;
        return text;
    }

    /// <summary>Joins the caption of <paramref name="who"/> with the distance and direction words of <paramref name="language"/>.</summary>
    public static string ComposeFootstepLine(string who, string distance, string direction, string language)
    {
        string text = VariblesGlobalText.Caption(who, language);
        if (distance.Length == 0) return text;
        string sep = VariblesGlobalText.Caption("Separator", language);
        return text + sep + VariblesGlobalText.Caption(distance, language) + sep + VariblesGlobalText.Caption(direction, language);
    }

    /// <summary>
    /// How far ("Near" within <see cref="NearDistance"/>, else "Far") and which way a walker is, feet to
    /// feet. Another storey ("Above", "Below") only when both are under a roof and the walker's feet are a
    /// storey or more higher or lower (but not more than a house's storeys): never outdoors. Otherwise
    /// ahead, behind, left or right of <paramref name="forward"/>, whichever is most.
    /// </summary>
    public static (string Distance, string Direction) Place(Vector3 listenerFeet, Vector3 forward, Vector3 sourceFeet, bool indoors)
    {
        Vector3 to = sourceFeet - listenerFeet;
        string distance = to.Length() <= NearDistance ? "Near" : "Far";
        float rise = to.Y;
        if (indoors && MathF.Abs(rise) >= StoreyHeight && MathF.Abs(rise) <= StoreyHeight * MostStoreys)
            return (distance, rise > 0f ? "Above" : "Below");
        Vector3 flat = new(to.X, 0f, to.Z);
        Vector3 ahead = new(forward.X, 0f, forward.Z);
        ahead = ahead.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(ahead);
        // Left-handed with +Y up: the right of a view along +Z is +X.
        Vector3 right = new(ahead.Z, 0f, -ahead.X);
        float along = Vector3.Dot(flat, ahead), side = Vector3.Dot(flat, right);
        if (MathF.Abs(along) >= MathF.Abs(side)) return (distance, along >= 0f ? "Ahead" : "Behind");
        return (distance, side >= 0f ? "Right" : "Left");
    }

    /// <summary>The floor under a listener's eyes (what a ray straight down meets within 3 m), else 1.6 m below them.</summary>
    private static Vector3 FeetUnder(Engine e, Vector3 eye) =>
        e.Physics.Raycast(eye, -Vector3.UnitY, out RaycastHit hit, 3f) ? hit.Point : eye - new Vector3(0f, 1.6f, 0f);

    /// <summary>Whether a ceiling or a roof is over the feet: indoors, where storeys mean something.</summary>
    private static bool UnderRoof(Engine e, Vector3 feet) =>
        e.Physics.Raycast(feet + new Vector3(0f, RoofTestHeight, 0f), Vector3.UnitY, out _, RoofTestReach);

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

    private void Add(string id, string text, AudioSource? steps = null, bool near = false)
    {
        if (!GameSettings.Current.Captions) return;
        if (ShownLine(id) is { } shown)
        {
            shown.Text = text;
            shown.Left = ShowSeconds;
            shown.Steps = steps;
            shown.Near = near;
            _lines.Remove(shown);
            _lines.Add(shown);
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
        line.Steps = steps;
        line.Near = near;
        line.LastMetres = float.NaN;
        line.Closing = 0f;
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
        _refresh -= DeltaTime;
        if (_refresh <= 0f)
        {
            _refresh = FootstepRefresh;
            RefreshFootsteps();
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

    /// <summary>
    /// Keeps every footstep line on screen true to the walker as it is now: its distance and direction
    /// follow the walker, a line that turns "near" comes to the bottom with its full time again, and a
    /// line whose walker has stopped fades out at once.
    /// </summary>
    private void RefreshFootsteps()
    {
        for (int i = _lines.Count - 1; i >= 0; i--)
        {
            Line l = _lines[i];
            AudioSource? s = l.Steps;
            if (s == null) continue;
            if (s.IsRemoved || !s.IsActiveAndEnabled || s.Volume <= 0f)
            {
                l.Steps = null;
                l.Left = MathF.Min(l.Left, StoppedFade);
                continue;
            }
            bool wasNear = l.Near;
            // The closing speed of the last refresh decides "coming closer": a tenth of a second late at most.
            string text = FootstepText(l.Id, s.Owner, l.Closing, out bool near, out float approach);
            // A walker still walking keeps its line: no gap between one telling and the next.
            l.Left = ShowSeconds;
            if (!float.IsNaN(l.LastMetres) && !float.IsNaN(approach))
                // Nobody walks faster than the clamp: a jump (a respawn, a teleport) must not read as a rush.
                l.Closing += ClosingBlend * (Math.Clamp((l.LastMetres - approach) / FootstepRefresh, -FastestWalk, FastestWalk) - l.Closing);
            l.LastMetres = approach;
            if (near && !wasNear) Add(l.Id, text, s, near);
            else { l.Text = text; l.Near = near; }
        }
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
