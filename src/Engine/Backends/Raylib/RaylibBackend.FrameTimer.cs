using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>
/// Times each frame's graphics work without waiting for it: the GL clock is read when the frame begins, and a
/// timestamp query is placed after the frame's last command, before presenting. The query's answer comes back a
/// frame or a few later; the difference is the frame's work time up to the graphics processor's finish. Needs the
/// GL timer queries (<see cref="GlEntryPoints"/>); without them nothing is timed.
/// </summary>
public sealed partial class RaylibBackend
{
    private const uint GlTimestamp = 0x8E28;
    private const uint GlQueryResult = 0x8866;
    private const uint GlQueryResultAvailable = 0x8867;
    private const int TimerSlots = 4;

    private unsafe struct TimerFunctions
    {
        public delegate* unmanaged<int, uint*, void> GenQueries;
        public delegate* unmanaged<int, uint*, void> DeleteQueries;
        public delegate* unmanaged<uint, uint, void> QueryCounter;
        public delegate* unmanaged<uint, uint, int*, void> GetQueryObjectiv;
        public delegate* unmanaged<uint, uint, ulong*, void> GetQueryObjectui64v;
        public delegate* unmanaged<uint, long*, void> GetInteger64v;
    }

    private TimerFunctions _timer;
    private bool _timerLooked;
    private bool _timerReady;
    private readonly uint[] _timerQueries = new uint[TimerSlots];
    private readonly long[] _timerStarts = new long[TimerSlots];
    private readonly bool[] _timerPending = new bool[TimerSlots];
    private int _timerNext;
    private long _frameGlStart = -1;

    /// <inheritdoc />
    public double GpuWorkTime { get; private set; } = -1;

    /// <summary>Whether frames are timed to the end of their graphics work (the GL timer queries were found).</summary>
    public bool TimesGpuWork => _timerReady;

    // At the start of a frame (drawing begun): the GL clock now.
    private unsafe void StartFrameTimer()
    {
        if (!_timerLooked)
        {
            _timerLooked = true;
            _timerReady = LookUpTimer();
        }
        if (!_timerReady)
        {
            return;
        }
        long now;
        _timer.GetInteger64v(GlTimestamp, &now);
        _frameGlStart = now;
    }

    // After the frame's last command, before presenting: a timestamp query for this frame, and the answers of
    // earlier frames that came back.
    private unsafe void EndFrameTimer()
    {
        if (!_timerReady || _frameGlStart < 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        CollectTimerAnswers();
        int slot = _timerNext;
        if (_timerPending[slot])
        {
            // Every slot waits for an answer: this frame goes untimed rather than stalling.
            _frameGlStart = -1;
            return;
        }
        _timer.QueryCounter(_timerQueries[slot], GlTimestamp);
        _timerStarts[slot] = _frameGlStart;
        _timerPending[slot] = true;
        _timerNext = (slot + 1) % TimerSlots;
        _frameGlStart = -1;
    }

    // Oldest first, so the newest answer that came back is the one kept.
    private unsafe void CollectTimerAnswers()
    {
        for (int i = 0; i < TimerSlots; i++)
        {
            int slot = (_timerNext + i) % TimerSlots;
            if (!_timerPending[slot])
            {
                continue;
            }
            int available;
            _timer.GetQueryObjectiv(_timerQueries[slot], GlQueryResultAvailable, &available);
            if (available == 0)
            {
                // Answers come back in order: the later ones are not back either.
                return;
            }
            ulong end;
            _timer.GetQueryObjectui64v(_timerQueries[slot], GlQueryResult, &end);
            _timerPending[slot] = false;
            long work = (long)end - _timerStarts[slot];
            if (work >= 0)
            {
                GpuWorkTime = work / 1e9;
            }
        }
    }

    private unsafe bool LookUpTimer()
    {
        IntPtr gen = GlEntryPoints.Find("glGenQueries"), delete = GlEntryPoints.Find("glDeleteQueries"), counter = GlEntryPoints.Find("glQueryCounter");
        IntPtr objectiv = GlEntryPoints.Find("glGetQueryObjectiv"), object64 = GlEntryPoints.Find("glGetQueryObjectui64v");
        IntPtr integer64 = GlEntryPoints.Find("glGetInteger64v");
        if (gen == 0 || delete == 0 || counter == 0 || objectiv == 0 || object64 == 0 || integer64 == 0)
        {
            return false;
        }
        _timer = new TimerFunctions
        {
            GenQueries = (delegate* unmanaged<int, uint*, void>)gen,
            DeleteQueries = (delegate* unmanaged<int, uint*, void>)delete,
            QueryCounter = (delegate* unmanaged<uint, uint, void>)counter,
            GetQueryObjectiv = (delegate* unmanaged<uint, uint, int*, void>)objectiv,
            GetQueryObjectui64v = (delegate* unmanaged<uint, uint, ulong*, void>)object64,
            GetInteger64v = (delegate* unmanaged<uint, long*, void>)integer64,
        };
        fixed (uint* queries = _timerQueries)
        {
            _timer.GenQueries(TimerSlots, queries);
        }
        Array.Clear(_timerPending);
        _timerNext = 0;
        return _timerQueries[0] != 0;
    }

    // With the window: the queries go, and a new window looks the functions up again.
    private unsafe void ReleaseFrameTimer()
    {
        if (_timerReady && Raylib_cs.Raylib.IsWindowReady())
        {
            fixed (uint* queries = _timerQueries)
            {
                _timer.DeleteQueries(TimerSlots, queries);
            }
        }
        Array.Clear(_timerQueries);
        Array.Clear(_timerPending);
        _timerLooked = false;
        _timerReady = false;
        _frameGlStart = -1;
        GpuWorkTime = -1;
    }
}
