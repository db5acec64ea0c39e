using System.Globalization;
using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Game.Automation;

/// <summary>
/// Plays a replay file back: before each step it puts the recorded frame's input and length in place
/// of the host's, after it compares the game state with the recorded fingerprint of that frame. The
/// first difference ends the replay with <see cref="Divergence"/> naming the field.
/// </summary>
public sealed class ReplayPlayer : IStepHook
{
    private readonly byte[] _bytes;
    private readonly int _bodyStart;
    private ReplayDecoder _in;
    private readonly InputFrame _frame = new();
    private readonly Places _places = new();

    /// <summary>Each pointer's last place and the mouse's in the file's steps (records hold moves from there).</summary>
    private sealed class Places
    {
        public readonly (long X, long Y)[] Pointers = new (long, long)[ReplayFile.PointerSlots];
        public (long X, long Y) Mouse;
        /// <summary>The last frame's length in the file's units.</summary>
        public long Units;
    }

    /// <summary>Changes the frame's length by <paramref name="change"/> units; a length outside 0 to the longest frame is damage.</summary>
    private static void SetLength(ReplayDecoder d, InputFrame f, Places at, long change)
    {
        long units = at.Units + change;
        if (units < 0 || units > ReplayFile.UnitsOf(ReplayFile.MaxDelta)) throw d.DamagedHere($"a frame length of {units} units");
        at.Units = units;
        f.Delta = ReplayFile.DeltaOf(units);
    }

    /// <summary>Reads a fingerprint into <paramref name="hashes"/>, which holds the last one (a record lists only the fields that changed).</summary>
    private static void ReadCheck(ReplayDecoder d, List<uint> hashes)
    {
        int n = (int)d.Count(ReplayFile.MaxStateFields, "state fields");
        int changed = (int)d.Count(n, "changed state fields");
        if (hashes.Count > n) hashes.RemoveRange(n, hashes.Count - n);
        while (hashes.Count < n) hashes.Add(0u);
        int next = 0;
        for (int k = 0; k < changed; k++)
        {
            if (next >= n) throw d.DamagedHere("a fingerprint lists more fields than it has");
            long i = next + d.Count(n - 1 - next, "state fields to skip");
            hashes[(int)i] = d.UInt();
            next = (int)i + 1;
        }
    }

    /// <summary>A frame without input whose length changed by the amount its tag carries.</summary>
    private static void ReadNudge(ReplayDecoder d, InputFrame f, Places at, int tag)
    {
        ClearEvents(f);
        SetLength(d, f, at, tag - ReplayFile.Nudge - ReplayFile.NudgeRange);
    }

    private static void ClearEvents(InputFrame f)
    {
        f.KeysDown = f.KeysUp = 0;
        f.Pointers.Clear();
        f.Look = default;
        f.LockClick = false;
        f.Focus = null;
    }
    private readonly List<StateField> _state = new();
    private StateHash? _hasher;
    private readonly List<uint> _recorded = new();
    private long _idleLeft;
    private bool _first = true;

    /// <summary>Runs a recorded script command (<c>goto</c>, <c>look</c>, <c>set</c> ...) on the game.</summary>
    public Action<string, string[]>? RunCommand { get; set; }

    public ReplayPlayer(ReplayHeader header, byte[] bytes, int bodyStart)
    {
        Header = header;
        _bytes = bytes;
        _bodyStart = bodyStart;
        _in = new ReplayDecoder(bytes, bodyStart);
    }

    public ReplayHeader Header { get; }

    /// <summary>Frames in the file (known after <see cref="Check"/>).</summary>
    public long TotalFrames { get; private set; }
    /// <summary>The frame from which the file's own part begins (a recording started with F9), or 0.</summary>
    public long MarkFrame { get; private set; }
    /// <summary>True when the file stops without its end mark (the game that wrote it was stopped).</summary>
    public bool CutOff { get; private set; }

    /// <summary>Frames replayed so far, and their recorded length in seconds.</summary>
    public long Played { get; private set; }
    public double PlayedSeconds { get; private set; }

    /// <summary>True once the recording has been played to its end or diverged.</summary>
    public bool Done { get; private set; }

    /// <summary>What differed first ("GrandMA position"), with the time and frame it was found at; null while all agree.</summary>
    public string? Divergence { get; private set; }
    public double DivergedAt { get; private set; }
    public long DivergedFrame { get; private set; }

    /// <summary>Reads the whole file once without playing it; throws <see cref="ReplayFormatException"/> where it is damaged.</summary>
    public void Check()
    {
        var d = new ReplayDecoder(_bytes, _bodyStart);
        var scratch = new InputFrame();
        var scratchPlaces = new Places();
        var scratchHashes = new List<uint>();
        bool first = true;
        long frames = 0;
        try
        {
            while (!d.AtEnd)
            {
                int at = d.Position;
                int tag = d.Byte();
                switch (tag)
                {
                    case ReplayFile.Idle:
                        if (first) throw d.DamagedHere("it has idle frames before its first frame");
                        frames += d.Count(ReplayFile.MaxIdleRun, "idle frames");
                        break;
                    case ReplayFile.Frame:
                        ReadFrame(d, scratch, first, scratchPlaces);
                        first = false;
                        frames++;
                        break;
                    case ReplayFile.Check:
                        if ((long)d.VarU() != frames) throw d.DamagedHere("a fingerprint is out of place");
                        ReadCheck(d, scratchHashes);
                        break;
                    case ReplayFile.Command:
                        if ((long)d.VarU() != frames) throw d.DamagedHere("a script command is out of place");
                        d.Text();
                        long argc = d.Count(ReplayFile.MaxCommandArgs, "command arguments");
                        for (long i = 0; i < argc; i++) d.Text();
                        break;
                    case ReplayFile.Mark:
                        MarkFrame = (long)d.VarU();
                        break;
                    case ReplayFile.End:
                        d.VarU();
                        if (!d.AtEnd) throw d.DamagedHere("there is more after the end mark");
                        TotalFrames = frames;
                        return;
                    case >= ReplayFile.Nudge and < ReplayFile.Nudge + 2 * ReplayFile.NudgeRange:
                        if (first) throw d.DamagedHere("it has a frame before its first full frame");
                        ReadNudge(d, scratch, scratchPlaces, tag);
                        frames++;
                        break;
                    default:
                        throw new ReplayFormatException($"it is damaged at byte {at}: unknown record {tag}");
                }
            }
        }
        catch (ReplayDecoder.CutOff) { }
        CutOff = true;
        TotalFrames = frames;
    }

    public void BeforeStep(Engine engine, ref float deltaTime)
    {
        InputFrame f = NextFrame(engine);
        engine.Input.ReplaceQueued(f);
        if (f.ScreenWidth > 0 && (engine.Screen.Width != f.ScreenWidth || engine.Screen.Height != f.ScreenHeight))
        {
            engine.Screen.Width = f.ScreenWidth;
            engine.Screen.Height = f.ScreenHeight;
            engine.Ui.Invalidate();
        }
        deltaTime = f.Delta;
        Played++;
        PlayedSeconds += f.Delta;
    }

    public void AfterStep(Engine engine) => ReadAhead(engine, toTheEnd: false);

    /// <summary>
    /// After the last frame: runs what the recording did after it (a script's last commands) and
    /// compares the last fingerprint, which was taken at the very end.
    /// </summary>
    public void PlayOut(Engine engine)
    {
        if (Divergence == null && Played >= TotalFrames) ReadAhead(engine, toTheEnd: true);
    }

    /// <summary>Reads the records up to the next frame: fingerprints are compared, commands run only at the end (else before the next frame).</summary>
    private void ReadAhead(Engine engine, bool toTheEnd)
    {
        if (Done && !toTheEnd) return;
        try
        {
            while (!_in.AtEnd && _idleLeft == 0)
            {
                int at = _in.Position;
                int tag = _in.Byte();
                if (tag == ReplayFile.Check)
                {
                    _in.VarU();
                    ReadCheck(_in, _recorded);
                    (_hasher ??= new StateHash(engine)).Compute(_state);
                    string? differs = StateHash.FirstDifference(_recorded, _state);
                    if (differs != null) { Diverge(engine, differs); return; }
                }
                else if (tag == ReplayFile.Mark) _in.VarU();
                else if (tag == ReplayFile.End) { Done = true; return; }
                else if (tag == ReplayFile.Command && toTheEnd) RunRecordedCommand();
                else { _in = new ReplayDecoder(_bytes, at); break; }
                if (Divergence != null) return;
            }
        }
        catch (ReplayDecoder.CutOff) { Done = true; return; }
        if (_in.AtEnd && _idleLeft == 0) Done = true;
    }

    private void RunRecordedCommand()
    {
        _in.VarU();
        string command = _in.Text();
        var args = new string[_in.Count(ReplayFile.MaxCommandArgs, "command arguments")];
        for (int i = 0; i < args.Length; i++) args[i] = _in.Text();
        RunCommand?.Invoke(command, args);
    }

    /// <summary>Ends the replay as diverged (a recorded command that failed, for one).</summary>
    public void Diverge(Engine engine, string what)
    {
        if (Divergence != null) return;
        Divergence = what;
        DivergedAt = engine.Time.NowPrecise;
        DivergedFrame = engine.Time.FrameCount;
        Done = true;
    }

    /// <summary>The one-line message for a divergence: "diverged at 12.40 s (frame 1488): GrandMA position".</summary>
    public string DivergenceText => string.Create(CultureInfo.InvariantCulture, $"diverged at {DivergedAt:0.00} s (frame {DivergedFrame}): {Divergence}");

    private InputFrame NextFrame(Engine engine)
    {
        if (_idleLeft > 0)
        {
            _idleLeft--;
            return IdleFrame();
        }
        try
        {
            while (!_in.AtEnd)
            {
                int tag = _in.Byte();
                switch (tag)
                {
                    case ReplayFile.Idle:
                        _idleLeft = _in.Count(ReplayFile.MaxIdleRun, "idle frames");
                        if (_idleLeft > 0) { _idleLeft--; return IdleFrame(); }
                        break;
                    case ReplayFile.Frame:
                        ReadFrame(_in, _frame, _first, _places);
                        _first = false;
                        return _frame;
                    case >= ReplayFile.Nudge and < ReplayFile.Nudge + 2 * ReplayFile.NudgeRange:
                        ReadNudge(_in, _frame, _places, tag);
                        return _frame;
                    case ReplayFile.Command:
                        RunRecordedCommand();
                        break;
                    case ReplayFile.Check:
                        _in.VarU();
                        ReadCheck(_in, _recorded);
                        break;
                    case ReplayFile.Mark:
                        _in.VarU();
                        break;
                    default:
                        // Check() has read the whole file, so this is only the end mark.
                        Done = true;
                        return IdleFrame();
                }
            }
        }
        catch (ReplayDecoder.CutOff) { }
        Done = true;
        return IdleFrame();
    }

    /// <summary>A frame without events: the last frame's length, screen, pointer place, sticks and buttons.</summary>
    private InputFrame IdleFrame()
    {
        ClearEvents(_frame);
        return _frame;
    }

    /// <summary>Reads a frame record into <paramref name="f"/>, which holds the previous frame (the fields a record leaves out stay).</summary>
    private static void ReadFrame(ReplayDecoder d, InputFrame f, bool first, Places at)
    {
        int flags = d.Byte();
        int more = (flags & ReplayFile.FMore) != 0 ? d.Byte() : 0;
        if (first && ((flags & (ReplayFile.FDelta | ReplayFile.FMouse | ReplayFile.FGamepad | ReplayFile.FPad)) != (ReplayFile.FDelta | ReplayFile.FMouse | ReplayFile.FGamepad | ReplayFile.FPad) || (more & ReplayFile.MScreen) == 0))
            throw d.DamagedHere("its first frame does not say everything");
        ClearEvents(f);
        f.LockClick = (more & ReplayFile.MLockClick) != 0;
        if ((flags & ReplayFile.FDelta) != 0) SetLength(d, f, at, d.VarI());
        if ((flags & ReplayFile.FKeys) != 0) { f.KeysDown = d.VarU(); f.KeysUp = d.VarU(); }
        if ((flags & ReplayFile.FPointers) != 0)
        {
            long n = d.Count(ReplayFile.MaxPointersPerFrame, "pointer events");
            for (long i = 0; i < n; i++)
            {
                ulong idPhase = d.Count(1L << 22, "as a pointer id") is long v ? (ulong)v : 0;
                int id = (int)(idPhase >> 2) + InputSystem.MouseId;
                int phase = (int)(idPhase & 3);
                if (phase == (int)PointerPhase.Stationary) throw d.DamagedHere("a pointer event has no phase");
                ref (long X, long Y) last = ref at.Pointers[Math.Clamp(id - InputSystem.MouseId, 0, ReplayFile.PointerSlots - 1)];
                last = (last.X + d.Px(), last.Y + d.Px());
                f.Pointers.Add(new PointerEventRecord(id, new Vector2(ReplayFile.Pixels(last.X), ReplayFile.Pixels(last.Y)), (PointerPhase)phase));
            }
        }
        if ((flags & ReplayFile.FLook) != 0) f.Look = new Vector2(ReplayFile.Pixels(d.Px()), ReplayFile.Pixels(d.Px()));
        if ((flags & ReplayFile.FMouse) != 0)
        {
            at.Mouse = (at.Mouse.X + d.Px(), at.Mouse.Y + d.Px());
            f.MousePosition = new Vector2(ReplayFile.Pixels(at.Mouse.X), ReplayFile.Pixels(at.Mouse.Y));
        }
        if ((flags & ReplayFile.FGamepad) != 0) f.GamepadMove = d.Vec();
        if ((flags & ReplayFile.FPad) != 0) f.Pad = (PadButton)d.Count(0x3FF, "as gamepad buttons");
        if ((more & ReplayFile.MFocus) != 0) f.Focus = d.Byte() != 0;
        if ((more & ReplayFile.MScreen) != 0)
        {
            f.ScreenWidth = (int)d.Count(16384, "pixels of screen width");
            f.ScreenHeight = (int)d.Count(16384, "pixels of screen height");
            if (f.ScreenWidth < 1 || f.ScreenHeight < 1) throw d.DamagedHere("the screen has no size");
        }
    }
}
