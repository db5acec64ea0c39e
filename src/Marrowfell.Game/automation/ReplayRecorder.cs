using System.Diagnostics;
using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Game.Automation;

/// <summary>
/// Records the play: before each step the input the hosts queued (and the frame's length, rounded to
/// the file's unit, which the step then uses too), after each whole second of game time a
/// <see cref="StateHash"/> fingerprint. The records go to a memory buffer (kept when asked, so a
/// recording started later still holds the play from its start) and to every open file, which is
/// flushed at least once a second. A file that cannot be written (a full disk) is dropped with one
/// warning; the game plays on.
/// </summary>
public sealed class ReplayRecorder : IStepHook, IDisposable
{
    private readonly LogSink _log;
    private readonly byte[] _headerBytes;
    private readonly ReplayEncoder _enc = new(), _idleEnc = new();
    private readonly MemoryStream? _memory;
    private readonly List<Sink> _sinks = new();
    private readonly InputFrame _frame = new(), _last = new();
    private readonly List<StateField> _state = new();
    private StateHash? _hasher;
    private readonly List<uint> _lastHashes = new();
    private bool _first = true;
    /// <summary>Each pointer's last place and the mouse's, in the file's steps: places go in as moves from there.</summary>
    private readonly (long X, long Y)[] _pointerAt = new (long, long)[ReplayFile.PointerSlots];
    private (long X, long Y) _mouseAt;
    /// <summary>The last frame's length in the file's units: lengths go in as changes from it.</summary>
    private long _lastUnits;

    private static int PointerSlot(int id) => Math.Clamp(id - InputSystem.MouseId, 0, ReplayFile.PointerSlots - 1);
    private long _idle;
    private long _checkedSecond;
    private long _lastFlush = Stopwatch.GetTimestamp();

    private sealed class Sink
    {
        public required string Path;
        public required FileStream Stream;
        public bool ShowsMark;
    }

    public ReplayRecorder(ReplayHeader header, LogSink log, bool keepInMemory)
    {
        Header = header;
        _log = log;
        _headerBytes = ReplayFile.HeaderBytes(header);
        if (keepInMemory)
        {
            _memory = new MemoryStream();
            _memory.Write(_headerBytes);
        }
    }

    public ReplayHeader Header { get; }

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    /// <summary>The files being written now.</summary>
    public IEnumerable<string> Files => _sinks.Select(s => s.Path);

    /// <summary>
    /// Starts writing to <paramref name="path"/>: the header and, when the play is kept in memory, all
    /// of it so far. Throws the file system's exceptions when the file cannot be made.
    /// </summary>
    public void StreamTo(string path, bool showsMark, Engine? engine = null)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 64 * 1024);
        var sink = new Sink { Path = path, Stream = stream, ShowsMark = showsMark };
        EmitIdle();
        try
        {
            if (_memory != null)
            {
                _memory.Position = 0;
                _memory.CopyTo(stream);
            }
            else
            {
                stream.Write(_headerBytes);
            }
            _sinks.Add(sink);
            if (engine != null)
            {
                // Where the file's own part begins: a replay in the window runs fast up to here.
                _enc.Clear();
                _enc.Byte(ReplayFile.Mark);
                _enc.VarU((ulong)engine.Time.FrameCount);
                Emit();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _sinks.Remove(sink);
            try { sink.Stream.Dispose(); }
            catch (Exception) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        _log.Info($"Recording the play to {path}");
        UpdateMark(engine);
    }

    /// <summary>Ends the file at <paramref name="path"/> (an end mark, flushed, closed); the others go on.</summary>
    public void StopStreaming(string path, Engine engine)
    {
        Sink? sink = _sinks.Find(s => s.Path == path);
        if (sink == null) return;
        EmitIdle();
        End(sink, engine);
        _log.Info($"Recording stopped: {path}");
        UpdateMark(engine);
    }

    /// <summary>A last fingerprint and the end mark, then the file is closed.</summary>
    private void End(Sink sink, Engine engine)
    {
        WriteCheck(engine, sink);
        _enc.Clear();
        _enc.Byte(ReplayFile.End);
        _enc.VarU((ulong)engine.Time.FrameCount);
        Write(sink, _enc.Written);
        Close(sink, flush: true);
    }

    /// <summary>Writes the play so far (header, records, a last fingerprint and the end mark) to a new file, for a crash report.</summary>
    public void SaveMemoryTo(string path, Engine engine)
    {
        if (_memory == null) throw new InvalidOperationException("the play is not kept in memory");
        EmitIdle();
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var sink = new Sink { Path = path, Stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write) };
        _memory.Position = 0;
        try { _memory.CopyTo(sink.Stream); }
        finally { _memory.Position = _memory.Length; }
        End(sink, engine);
    }

    /// <summary>A script command that changed the game directly (not through input), replayed before the next frame.</summary>
    public void Command(Engine engine, string command, string[] args)
    {
        EmitIdle();
        _enc.Clear();
        _enc.Byte(ReplayFile.Command);
        _enc.VarU((ulong)engine.Time.FrameCount);
        _enc.Text(command);
        _enc.VarU((ulong)args.Length);
        foreach (string a in args) _enc.Text(a);
        Emit();
    }

    // ---- the step ---------------------------------------------------------------------------

    public void BeforeStep(Engine engine, ref float deltaTime)
    {
        // The step runs on the rounded length, so the replay's step is the same one.
        deltaTime = ReplayFile.QuantizeDelta(deltaTime >= 0f ? deltaTime : 0f);
        InputFrame f = _frame;
        engine.Input.CaptureQueued(f);
        // Places and turns in the file's steps, and the step uses the same: a replay then matches it bit for bit.
        bool rounded = false;
        for (int i = 0; i < f.Pointers.Count; i++)
        {
            Vector2 at = ReplayFile.QuantizePixels(f.Pointers[i].Position);
            if (at == f.Pointers[i].Position) continue;
            f.Pointers[i] = f.Pointers[i] with { Position = at };
            rounded = true;
        }
        if (f.Pointers.Count > ReplayFile.MaxPointersPerFrame)
        {
            f.Pointers.RemoveRange(ReplayFile.MaxPointersPerFrame, f.Pointers.Count - ReplayFile.MaxPointersPerFrame);
            rounded = true;
        }
        rounded |= Round(ref f.Look) | Round(ref f.MousePosition);
        if (rounded) engine.Input.ReplaceQueued(f);
        f.Delta = deltaTime;
        f.ScreenWidth = engine.Screen.Width;
        f.ScreenHeight = engine.Screen.Height;
        Frames++;

        int flags = 0, more = 0;
        if (_first || f.Delta != _last.Delta) flags |= ReplayFile.FDelta;
        if (f.KeysDown != 0 || f.KeysUp != 0) flags |= ReplayFile.FKeys;
        if (f.Pointers.Count > 0) flags |= ReplayFile.FPointers;
        if (f.Look != Vector2.Zero) flags |= ReplayFile.FLook;
        if (_first || f.MousePosition != _last.MousePosition) flags |= ReplayFile.FMouse;
        if (_first || f.GamepadMove != _last.GamepadMove) flags |= ReplayFile.FGamepad;
        if (_first || f.Pad != _last.Pad) flags |= ReplayFile.FPad;
        if (f.LockClick) more |= ReplayFile.MLockClick;
        if (f.Focus != null) more |= ReplayFile.MFocus;
        if (_first || f.ScreenWidth != _last.ScreenWidth || f.ScreenHeight != _last.ScreenHeight) more |= ReplayFile.MScreen;
        _first = false;
        f.CopyTo(_last);

        long units = ReplayFile.UnitsOf(f.Delta);
        long nudge = units - _lastUnits;
        _lastUnits = units;
        if (flags == ReplayFile.FDelta && more == 0 && nudge >= -ReplayFile.NudgeRange && nudge < ReplayFile.NudgeRange)
        {
            // Only the length changed (the window's frames): one byte.
            EmitIdle();
            _enc.Clear();
            _enc.Byte(ReplayFile.Nudge + ReplayFile.NudgeRange + (int)nudge);
            Emit();
            FlushWhenDue();
            return;
        }
        if (flags == 0 && more == 0)
        {
            if (++_idle >= ReplayFile.MaxIdleRun) EmitIdle();
            FlushWhenDue();
            return;
        }
        EmitIdle();
        _enc.Clear();
        _enc.Byte(ReplayFile.Frame);
        _enc.Byte(flags | (more != 0 ? ReplayFile.FMore : 0));
        if (more != 0) _enc.Byte(more);
        if ((flags & ReplayFile.FDelta) != 0) _enc.VarI(nudge);
        if ((flags & ReplayFile.FKeys) != 0) { _enc.VarU(f.KeysDown); _enc.VarU(f.KeysUp); }
        if ((flags & ReplayFile.FPointers) != 0)
        {
            _enc.VarU((ulong)f.Pointers.Count);
            foreach (PointerEventRecord p in f.Pointers)
            {
                _enc.VarU(((ulong)(p.Id - InputSystem.MouseId) << 2) | (ulong)p.Phase);
                ref (long X, long Y) last = ref _pointerAt[PointerSlot(p.Id)];
                long x = ReplayFile.PixelUnits(p.Position.X), y = ReplayFile.PixelUnits(p.Position.Y);
                _enc.Px(x - last.X);
                _enc.Px(y - last.Y);
                last = (x, y);
            }
        }
        if ((flags & ReplayFile.FLook) != 0) { _enc.Px(ReplayFile.PixelUnits(f.Look.X)); _enc.Px(ReplayFile.PixelUnits(f.Look.Y)); }
        if ((flags & ReplayFile.FMouse) != 0)
        {
            long x = ReplayFile.PixelUnits(f.MousePosition.X), y = ReplayFile.PixelUnits(f.MousePosition.Y);
            _enc.Px(x - _mouseAt.X);
            _enc.Px(y - _mouseAt.Y);
            _mouseAt = (x, y);
        }
        if ((flags & ReplayFile.FGamepad) != 0) _enc.Vec(f.GamepadMove);
        if ((flags & ReplayFile.FPad) != 0) _enc.VarU((ulong)f.Pad);
        if ((more & ReplayFile.MFocus) != 0) _enc.Byte(f.Focus == true ? 1 : 0);
        if ((more & ReplayFile.MScreen) != 0) { _enc.VarU((ulong)f.ScreenWidth); _enc.VarU((ulong)f.ScreenHeight); }
        Emit();
        FlushWhenDue();
    }

    private static bool Round(ref Vector2 v)
    {
        Vector2 q = ReplayFile.QuantizePixels(v);
        if (q == v) return false;
        v = q;
        return true;
    }

    public void AfterStep(Engine engine)
    {
        long second = (long)Math.Floor(engine.Time.NowPrecise);
        if (second <= _checkedSecond) return;
        _checkedSecond = second;
        EmitIdle();
        WriteCheck(engine, null);
    }

    /// <summary>Ends every file (a last fingerprint, the end mark) and closes it.</summary>
    public void Finish(Engine engine)
    {
        foreach (Sink s in _sinks.ToArray()) StopStreaming(s.Path, engine);
    }

    public void Dispose()
    {
        foreach (Sink s in _sinks.ToArray()) Close(s, flush: true);
        _memory?.Dispose();
    }

    // ---- writing ----------------------------------------------------------------------------

    /// <summary>
    /// A fingerprint: the fields whose hash changed since the last one (each after the count of
    /// fields it skips). One for a single file (its last) lists every field and leaves the shared
    /// "last one" as it was, since the other files did not get it.
    /// </summary>
    private void WriteCheck(Engine engine, Sink? only)
    {
        (_hasher ??= new StateHash(engine)).Compute(_state);
        bool full = only != null;
        _enc.Clear();
        _enc.Byte(ReplayFile.Check);
        _enc.VarU((ulong)engine.Time.FrameCount);
        _enc.VarU((ulong)_state.Count);
        int changed = 0;
        for (int i = 0; i < _state.Count; i++)
            if (full || i >= _lastHashes.Count || _lastHashes[i] != _state[i].Hash) changed++;
        _enc.VarU((ulong)changed);
        int next = 0;
        for (int i = 0; i < _state.Count; i++)
        {
            if (!full && i < _lastHashes.Count && _lastHashes[i] == _state[i].Hash) continue;
            _enc.VarU((ulong)(i - next));
            _enc.UInt(_state[i].Hash);
            next = i + 1;
        }
        if (full)
        {
            Write(only!, _enc.Written);
            return;
        }
        _lastHashes.Clear();
        foreach (StateField f in _state) _lastHashes.Add(f.Hash);
        Emit();
    }

    private void EmitIdle()
    {
        if (_idle == 0) return;
        _idleEnc.Clear();
        _idleEnc.Byte(ReplayFile.Idle);
        _idleEnc.VarU((ulong)_idle);
        _idle = 0;
        Emit(_idleEnc);
    }

    private void Emit() => Emit(_enc);

    private void Emit(ReplayEncoder enc)
    {
        _memory?.Write(enc.Written);
        // Backwards: a file that fails leaves the list.
        for (int i = _sinks.Count - 1; i >= 0; i--) Write(_sinks[i], enc.Written);
    }

    private void Write(Sink s, ReadOnlySpan<byte> bytes)
    {
        try { s.Stream.Write(bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { Fail(s, e); }
    }

    private void FlushWhenDue()
    {
        if (_sinks.Count == 0 || Stopwatch.GetElapsedTime(_lastFlush).TotalSeconds < 1.0) return;
        EmitIdle();
        _lastFlush = Stopwatch.GetTimestamp();
        for (int i = _sinks.Count - 1; i >= 0; i--)
        {
            Sink s = _sinks[i];
            try { s.Stream.Flush(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(s, e); }
        }
    }

    private void Fail(Sink s, Exception e)
    {
        _log.Warn($"Recording stopped: cannot write \"{s.Path}\": {e.Message}");
        Close(s, flush: false);
        UpdateMark(null);
    }

    private void Close(Sink s, bool flush)
    {
        _sinks.Remove(s);
        try
        {
            if (flush) s.Stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Recording stopped: cannot write \"{s.Path}\": {e.Message}");
        }
        try { s.Stream.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private Engine? _markEngine;

    private void UpdateMark(Engine? engine)
    {
        _markEngine = engine ?? _markEngine;
        if (_markEngine != null) _markEngine.Recording = _sinks.Exists(s => s.ShowsMark);
    }
}
